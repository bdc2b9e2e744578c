namespace QuendaEngine;

/// <summary>
/// A mesh renderer for character models. There is no skinning: the mesh is drawn rigidly with
/// this object's transform, as a <see cref="MeshRenderer"/> would draw it.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Serialized] private Mesh? _sharedMesh;

    /// <summary>The mesh that is drawn.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh == null ? null : _sharedMesh;
        set => _sharedMesh = value;
    }

    public override Bounds Bounds => SharedMesh is { } mesh
        ? ToWorld(mesh.Bounds, Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, Vector3.Zero);
}
