using QuendaEngine;

namespace Pelko;

public static partial class Util
{
    /// <summary>Breadth-first search of ts and all its descendants for the first transform of exactly that name.</summary>
    public static Transform? FindSkeletonInChildren(Transform? ts, string name)
    {
        if (ts == null) return null;
        var queue = new Queue<Transform>();
        queue.Enqueue(ts);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.GameObject.Name == name) return t;
            foreach (var child in t.Children) queue.Enqueue(child);
        }
        return null;
    }
}
