/*
 * Builds a textured quad with its renderer and collider once, in Start, so later changes to the
 * size fields have no effect on it.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>A flat quad on the xz plane whose material repeats <see cref="Grid_Size_X"/> times per side, with a box collider.</summary>
public sealed class GridMesh : Behaviour
{
    public float MapSizeX = 100, MapSizeZ = 100;
    public float Grid_Size_X = 100;
    public float Gird_Size_Z = 100;
    public int RowX = 1, RowZ = 1;
    public Material? Material;

    protected override void Start()
    {
        // Used for both texture directions. Coordinates above 1 repeat only if the texture's wrap
        // mode allows it; with the defaults one repeat covers 100 / 100 = 1 unit.
        float g = Grid_Size_X;
        var mesh = new Mesh("GridMesh")
        {
            Vertices = [new(0, 0, 0), new(MapSizeX, 0, 0), new(0, 0, MapSizeZ), new(MapSizeX, 0, MapSizeZ)],
            Uv = [new(0, 0), new(g, 0), new(0, g), new(g, g)],
            Triangles = [0, 1, 2, 1, 3, 2],
        };
        mesh.RecalculateNormals();
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        GameObject.AddComponent<MeshRenderer>().SharedMaterial = Material;
        var box = GameObject.AddComponent<BoxCollider>();
        // The quad starts at the object's origin and is not centred on it, so the default box has
        // its centre at (50, 0, 50) and its size is (100, 0, 100).
        box.Center = mesh.Bounds.Center;
        box.Size = mesh.Bounds.Size;
    }
}
