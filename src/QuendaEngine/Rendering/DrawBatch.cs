namespace QuendaEngine;

/// <summary>
/// One draw call a layer above the engine (the UI toolkit) hands to the renderer: triangles that share a
/// texture, a shade and a clip. Positions are in the space of <see cref="Matrix"/>, colours are final, triangles
/// index into the first <see cref="VertexCount"/> vertices. Arrays are reused: read them only within the frame that built them.
/// </summary>
[HiddenFromScripts]
public abstract class DrawBatch
{
    // Geometry
    /// <summary>Positions in the batch's space (world = <see cref="Matrix"/> × position); the first vertexCount are valid.</summary>
    public Vector3[] Positions = new Vector3[64];
    /// <summary>Texture coordinates, bottom-left origin.</summary>
    public Vector2[] Uvs = new Vector2[64];
    /// <summary>Vertex colours, to multiply with the texture.</summary>
    public Color32[] Colors = new Color32[64];
    /// <summary>Triangle list; the first indexCount are valid. Winding varies: draw without face culling.</summary>
    public int[] Indices = new int[96];
    public int VertexCount;
    public int IndexCount;

    /// <summary>Places the positions in the world; the renderer applies it when drawing, so moving a group moves no vertex.</summary>
    public Matrix4x4 Matrix = Matrix4x4.Identity;

    /// <summary>Vertex <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => Matrix.MultiplyPoint3x4(Positions[index]);

    // State
    /// <summary>The texture to sample (never null).</summary>
    public Texture2D Texture = null!;
    /// <summary>Drawing order across all groups, merged with the scene's render queues.</summary>
    public int RenderQueue;

    // Clip
    /// <summary>True when the geometry is already cut to a clip; <see cref="ScreenClipRect"/> may be used as a scissor as well.</summary>
    public bool Clipped;
    /// <summary>The clip in screen pixels, origin bottom-left, for a scissor test.</summary>
    public Rect ScreenClipRect;

    /// <summary>Drawn with the grey (disabled) shade.</summary>
    public abstract bool Grey { get; }
}
