using System.Runtime.InteropServices;

namespace QuendaEngine.Desktop;

/// <summary>One vertex as the GPU reads it: position, texture coordinate, RGBA bytes (24 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct StreamVertex
{
    public const int Size = 24;

    public float X, Y, Z;
    public float U, V;
    public Color32 Color;

    public StreamVertex(Vector3 position, Vector2 uv, Color32 color)
    {
        X = position.x;
        Y = position.y;
        Z = position.z;
        U = uv.x;
        V = uv.y;
        Color = color;
    }
}
