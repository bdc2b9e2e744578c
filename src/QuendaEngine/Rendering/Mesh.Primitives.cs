/*
 * Builds the primitives from flat rectangles. CreatePrimitive describes each face to a FaceBuilder
 * by centre and half-axes, and the builder appends four corners and two triangles per call. The
 * collected lists are then copied into a new mesh, vertices first.
 */
namespace QuendaEngine;

public sealed partial class Mesh
{
    /// <summary>Makes a new built-in quad, cube or plane with normals, tangents and uvs.</summary>
    public static Mesh CreatePrimitive(PrimitiveType type)
    {
        var builder = new FaceBuilder();
        switch (type)
        {
            case PrimitiveType.Quad:
                // Half-axes of 0.5 give a 1 × 1 square in the xy plane, facing -z.
                builder.Add(Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0));
                break;
            case PrimitiveType.Cube:
                const float h = 0.5f;
                // The signs of right and up are chosen so that cross(up, right) points out of the
                // cube. Here (0, h, 0) × (h, 0, 0) points to -z, the side this face is on.
                // Flipping one axis would turn the face inward.
                builder.Add(new Vector3(0, 0, -h), new Vector3(h, 0, 0), new Vector3(0, h, 0));
                builder.Add(new Vector3(0, 0, h), new Vector3(-h, 0, 0), new Vector3(0, h, 0));
                builder.Add(new Vector3(h, 0, 0), new Vector3(0, 0, h), new Vector3(0, h, 0));
                builder.Add(new Vector3(-h, 0, 0), new Vector3(0, 0, -h), new Vector3(0, h, 0));
                builder.Add(new Vector3(0, h, 0), new Vector3(h, 0, 0), new Vector3(0, 0, h));
                builder.Add(new Vector3(0, -h, 0), new Vector3(h, 0, 0), new Vector3(0, 0, -h));
                break;
            case PrimitiveType.Plane:
                // A single 10 × 10 rectangle facing +y.
                builder.Add(Vector3.Zero, new Vector3(5, 0, 0), new Vector3(0, 0, 5));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "no such primitive");
        }
        var mesh = new Mesh(type.ToString()) { Vertices = builder.Vertices.ToArray() };
        mesh.Normals = builder.Normals.ToArray();
        mesh.Tangents = builder.Tangents.ToArray();
        mesh.Uv = builder.Uv.ToArray();
        mesh.Triangles = builder.Triangles.ToArray();
        return mesh;
    }

    /// <summary>Collects rectangles given by centre and half-axes; the face looks along cross(up, right).</summary>
    private sealed class FaceBuilder
    {
        public readonly List<Vector3> Vertices = [], Normals = [];
        public readonly List<Vector4> Tangents = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Triangles = [];

        /// <summary>
        /// Corners are not shared between faces, so each face keeps its own flat normal and full
        /// 0..1 uvs; a cube has 24 vertices and 36 indices.
        /// </summary>
        public void Add(Vector3 centre, Vector3 right, Vector3 up)
        {
            var first = Vertices.Count;
            // Bottom left, top left, top right, bottom right; the uvs and the triangle indices
            // below rely on this order.
            Vertices.AddRange([centre - right - up, centre - right + up, centre + right + up, centre + right - up]);
            Uv.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)]);
            var normal = Vector3.Cross(up, right).Normalized;
            var tangent = right.Normalized;
            for (var i = 0; i < 4; i++)
            {
                Normals.Add(normal);
                // For perpendicular axes cross(normal, tangent) points along -up, so w = -1 turns
                // it back to up, the direction in which v grows.
                Tangents.Add(new Vector4(tangent.x, tangent.y, tangent.z, -1f));
            }
            Triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
    }
}
