namespace QuendaEngine.Desktop;

/// <summary>What a recorded command does.</summary>
internal enum CommandKind : byte
{
    /// <summary>Starts a camera: sets its viewport and clears as its flags say.</summary>
    Camera,
    /// <summary>Draws a range of the frame's vertex stream.</summary>
    Stream,
    /// <summary>Draws one sub-mesh of a cached mesh.</summary>
    Mesh,
    /// <summary>Sends the following draws to an off-screen picture, for a camera's image effect.</summary>
    EffectBegin,
    /// <summary>Draws the off-screen picture into the viewport through the radial blur (parameters in UvTransform.xy).</summary>
    EffectEnd,
}

/// <summary>One recorded step of the frame, replayed on the GPU in order.</summary>
internal struct DrawCommand
{
    public CommandKind Kind;

    // Camera
    public PixelRect Viewport;
    public CameraClearFlags Clear;
    public Color32 ClearColor;

    // Draws
    public DrawState State;
    /// <summary>Clip from the vertices' space (world for the stream, the mesh's own for meshes).</summary>
    public Matrix4x4 Mvp;
    /// <summary>Material colour multiplied in the shader (white for the stream, whose vertices carry it).</summary>
    public Color Tint;
    /// <summary>Texture coordinate scale (x, y) and offset (z, w).</summary>
    public Vector4 UvTransform;
    /// <summary>First vertex and vertex count in the stream.</summary>
    public int First, Count;
    public Mesh? Mesh;
    public int SubMesh;
}
