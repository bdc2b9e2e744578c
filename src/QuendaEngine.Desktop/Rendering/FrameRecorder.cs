namespace QuendaEngine.Desktop;

/// <summary>
/// The frame as a list of GPU commands plus one vertex stream, built on the CPU before anything
/// is drawn; stream draws with the same state and matrix that follow each other merge into one.
/// </summary>
internal sealed class FrameRecorder
{
    private static readonly Vector4 NoUvTransform = new(1, 1, 0, 0);

    private StreamVertex[] _vertices = new StreamVertex[4096];

    /// <summary>The commands, in drawing order.</summary>
    public List<DrawCommand> Commands { get; } = new();

    /// <summary>Vertices written this frame.</summary>
    public int VertexCount { get; private set; }

    /// <summary>The written part of the vertex stream.</summary>
    public ReadOnlySpan<StreamVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>Draw calls the commands make (cameras are not draws).</summary>
    public int DrawCallCount
    {
        get
        {
            int n = 0;
            foreach (var c in Commands)
                if (c.Kind is CommandKind.Stream or CommandKind.Mesh or CommandKind.EffectEnd) n++;
            return n;
        }
    }

    // ---- Begin / record ----

    /// <summary>Forgets the last frame.</summary>
    public void Clear()
    {
        Commands.Clear();
        VertexCount = 0;
    }

    /// <summary>Starts a camera's drawing: its viewport and what it clears.</summary>
    public void BeginCamera(PixelRect viewport, CameraClearFlags clear, Color32 clearColor) =>
        Commands.Add(new DrawCommand { Kind = CommandKind.Camera, Viewport = viewport, Clear = clear, ClearColor = clearColor });

    /// <summary>Sends the next commands to the off-screen picture of an image effect.</summary>
    public void BeginEffect(PixelRect viewport) => Commands.Add(new DrawCommand { Kind = CommandKind.EffectBegin, Viewport = viewport });

    /// <summary>Ends the off-screen picture and draws it into the viewport through the radial blur.</summary>
    public void EndRadialBlur(PixelRect viewport, float sampleDist, float sampleStrength) =>
        Commands.Add(new DrawCommand { Kind = CommandKind.EffectEnd, Viewport = viewport, UvTransform = new Vector4(sampleDist, sampleStrength, 0, 0) });

    /// <summary>Room for <paramref name="count"/> stream vertices; returns the first index and the span to fill.</summary>
    public Span<StreamVertex> Reserve(int count, out int first)
    {
        if (VertexCount + count > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        first = VertexCount;
        VertexCount += count;
        return _vertices.AsSpan(first, count);
    }

    /// <summary>True when the last command is a stream draw that stream vertices with this state and matrix would extend.</summary>
    public bool Continues(in DrawState state, in Matrix4x4 mvp)
    {
        if (Commands.Count == 0) return false;
        var last = Commands[^1];
        return last.Kind == CommandKind.Stream && last.First + last.Count == VertexCount && last.State.SameAs(state) && last.Mvp == mvp;
    }

    /// <summary>Draws stream vertices [first, first + count) with a state and a world-to-clip matrix.</summary>
    public void AddStream(in DrawState state, in Matrix4x4 mvp, int first, int count)
    {
        if (count <= 0) return;
        if (Commands.Count > 0)
        {
            var last = Commands[^1];
            if (last.Kind == CommandKind.Stream && last.First + last.Count == first && last.State.SameAs(state) && last.Mvp == mvp)
            {
                last.Count += count;
                Commands[^1] = last;
                return;
            }
        }
        Commands.Add(new DrawCommand
        {
            Kind = CommandKind.Stream, State = state, Mvp = mvp, Tint = Color.White, UvTransform = NoUvTransform,
            First = first, Count = count,
        });
    }

    /// <summary>Draws one sub-mesh with a state, its model-to-clip matrix, a tint and a texture placement.</summary>
    public void AddMesh(in DrawState state, in Matrix4x4 mvp, Color tint, Vector4 uvTransform, Mesh mesh, int subMesh) =>
        Commands.Add(new DrawCommand
        {
            Kind = CommandKind.Mesh, State = state, Mvp = mvp, Tint = tint, UvTransform = uvTransform,
            Mesh = mesh, SubMesh = subMesh,
        });
}
