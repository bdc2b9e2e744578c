namespace QuendaEngine;

/// <summary>One piece for <see cref="Mesh.CombineMeshes"/>: a mesh, which of its sub-meshes, and where it goes.</summary>
public struct CombineInstance
{
    /// <summary>The source mesh; pieces without one are skipped.</summary>
    public Mesh? Mesh;
    /// <summary>The sub-mesh whose triangles are taken.</summary>
    public int SubMeshIndex;
    /// <summary>From the piece's space into the combined mesh's space.</summary>
    public Matrix4x4 Transform;

    public CombineInstance(Mesh? mesh, int subMeshIndex, Matrix4x4 transform)
    {
        Mesh = mesh;
        SubMeshIndex = subMeshIndex;
        Transform = transform;
    }
}
