namespace QuendaEngine;

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object, sub-mesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh that is drawn: the shared mesh of the object's mesh filter.</summary>
    public Mesh? DrawnMesh => GetComponent<MeshFilter>()?.SharedMesh;

    public override Bounds Bounds => DrawnMesh is { } mesh
        ? ToWorld(mesh.Bounds, Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, Vector3.Zero);
}
