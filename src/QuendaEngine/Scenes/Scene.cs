/*
 * Holds the ordered list of root objects that the scene registry fills and that unloading works
 * through. A destroyed root stays in the list until RemoveRoot takes it out, so Roots can contain
 * destroyed objects, while GetRootGameObjects filters them.
 */
namespace QuendaEngine;

/// <summary>A loaded scene: a name, a build index and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, string path)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public string Path { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects, in order.</summary>
    public GameObject[] GetRootGameObjects() => _roots.Where(r => !r.IsDestroyed).ToArray();

    internal IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        // The index counts positions after the removal: with three roots, index 5 is clamped to 2,
        // the end.
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
