namespace QuendaEngine;

/// <summary>Built-in meshes made by <see cref="Mesh.CreatePrimitive"/>.</summary>
public enum PrimitiveType
{
    /// <summary>1 × 1 in the xy plane, facing −z (towards a default camera).</summary>
    Quad,
    /// <summary>1 × 1 × 1, centred on the origin.</summary>
    Cube,
    /// <summary>10 × 10 in the xz plane, facing +y.</summary>
    Plane,
}
