namespace QuendaEngine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [Serialized] private Mesh? _sharedMesh;
    private Mesh? _instance;

    /// <summary>The mesh, possibly shared with other filters.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh == null ? null : _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>This filter's own copy of the mesh, made on first access (an empty mesh when there is none); assigning makes it the filter's own.</summary>
    public Mesh Mesh
    {
        get
        {
            if (_instance != null && ReferenceEquals(_instance, _sharedMesh)) return _instance;
            _instance = SharedMesh is { } shared ? shared.Copy(shared.Name + " Instance") : new Mesh();
            _sharedMesh = _instance;
            return _instance;
        }
        set => _sharedMesh = _instance = value;
    }

    protected override void OnDestroyed()
    {
        if (_instance != null && ReferenceEquals(_instance, _sharedMesh)) Destroy(_instance);
    }
}
