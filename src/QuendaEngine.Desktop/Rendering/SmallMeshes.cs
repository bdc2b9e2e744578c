using System.Runtime.CompilerServices;

namespace QuendaEngine.Desktop;

/// <summary>
/// Small meshes written into the frame's vertex stream in world space, tint and texture placement applied on the
/// CPU, so that neighbouring small draws of one state become one draw call. Each mesh is expanded into triangles
/// once per version.
/// </summary>
internal static class SmallMeshes
{
    /// <summary>Meshes of at most this many vertices may be batched; bigger ones keep their own GPU copy.</summary>
    public const int MaxVertices = 300;

    private sealed class Expanded
    {
        public int Version = -1;
        public StreamVertex[] Vertices = [];
        public (int First, int Count)[] SubMeshes = [];
    }

    private static readonly ConditionalWeakTable<Mesh, Expanded> Cache = new();

    public static bool Fits(Mesh mesh) => mesh.VertexCount <= MaxVertices;

    /// <summary>Writes one sub-mesh through <paramref name="model"/> into the stream with the state; merges with the draw before it when that allows.</summary>
    public static void Write(Mesh mesh, int subMesh, in Matrix4x4 model, in MaterialLook look, in DrawState state, in Matrix4x4 viewProjection, FrameRecorder recorder)
    {
        var expanded = Cache.GetValue(mesh, static _ => new Expanded());
        if (expanded.Version != mesh.Version)
        {
            expanded.Vertices = GpuMeshes.Expand(mesh, out expanded.SubMeshes);
            expanded.Version = mesh.Version;
        }
        if (subMesh >= expanded.SubMeshes.Length) return;
        var (first, count) = expanded.SubMeshes[subMesh];
        if (count == 0) return;
        var source = expanded.Vertices.AsSpan(first, count);
        var target = recorder.Reserve(count, out int at);
        Color32 tint = look.Tint;
        var uv = look.UvTransform;
        for (int i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            var p = model.MultiplyPoint3x4(new Vector3(v.X, v.Y, v.Z));
            ref var o = ref target[i];
            o.X = p.x;
            o.Y = p.y;
            o.Z = p.z;
            o.U = v.U * uv.x + uv.z;
            o.V = v.V * uv.y + uv.w;
            o.Color = new Color32((byte)(v.Color.r * tint.r / 255), (byte)(v.Color.g * tint.g / 255), (byte)(v.Color.b * tint.b / 255), (byte)(v.Color.a * tint.a / 255));
        }
        recorder.AddStream(state, viewProjection, at, count);
    }
}
