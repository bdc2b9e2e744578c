namespace QuendaEngine;

/// <summary>Deferred destruction: objects destroyed during a frame go at its end.</summary>
[HiddenFromScripts]
internal static class DestroyQueue
{
    private static readonly List<EngineObject> Pending = new();
    private static readonly HashSet<EngineObject> Scheduled = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(EngineObject Obj, float Due)> Delayed = new();

    public static void Schedule(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delaySeconds > 0)
        {
            Delayed.Add((obj, Time.ScaledTime + delaySeconds));
            return;
        }
        if (Scheduled.Add(obj)) Pending.Add(obj);
    }

    /// <summary>Destroys what was scheduled and what fell due; the frame pump calls it last.</summary>
    public static void Flush()
    {
        if (Delayed.Count > 0)
        {
            float now = Time.ScaledTime;
            for (int i = Delayed.Count - 1; i >= 0; i--)
            {
                if (Delayed[i].Due > now) continue;
                var obj = Delayed[i].Obj;
                Delayed.RemoveAt(i);
                if (Scheduled.Add(obj)) Pending.Add(obj);
            }
        }
        // Destroy callbacks may destroy more; those go in this same flush.
        for (int i = 0; i < Pending.Count; i++) DestroyNow(Pending[i]);
        Pending.Clear();
        Scheduled.Clear();
    }

    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Transform t:
                ConsoleLog.LogError($"a transform cannot be destroyed on its own; destroy the object '{t.Name}' instead");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.MarkDestroyed();
                break;
        }
    }

    private static void DestroyObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        if (detach)
        {
            t.NoteChanged();
            if (t.Parent != null) t.Parent.ChildList.Remove(t);
            else go.Scene?.RemoveRoot(go);
        }
        go.ClearActiveForDestroy();
        foreach (var child in t.ChildList.ToArray()) DestroyObject(child.GameObject, detach: false);
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b) Lifecycle.Destroy(b);
            c.Detach(objectGoing: true);
        }
        foreach (var c in go.Components) c.MarkDestroyed();
        go.MarkDestroyed();
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b) Lifecycle.Destroy(b);
        c.Detach(objectGoing: false);
        if (c.GameObject is { } owner) owner.RemoveComponent(c);
        c.MarkDestroyed();
    }

    public static void Reset()
    {
        Pending.Clear();
        Scheduled.Clear();
        Delayed.Clear();
    }
}
