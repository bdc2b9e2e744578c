using Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;

namespace QuendaEngine.Desktop;

/// <summary>The compiled unlit program and its uniform slots.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    // Attribute slots raylib binds its default attribute names to when it links a program.
    public const uint PositionAttribute = 0, TexCoordAttribute = 1, ColorAttribute = 3;

    private readonly Raylib_cs.Shader _shader;
    private readonly int _mvp, _tint, _uv, _shade, _texture;

    private GpuProgram(Raylib_cs.Shader shader)
    {
        _shader = shader;
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _tint = Raylib.GetShaderLocation(shader, "colDiffuse");
        _uv = Raylib.GetShaderLocation(shader, "uvTransform");
        _shade = Raylib.GetShaderLocation(shader, "shade");
        _texture = Raylib.GetShaderLocation(shader, "texture0");
    }

    /// <summary>Compiles the program; null (logged) when the GL driver refuses it.</summary>
    public static GpuProgram? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSource.Vertex, ShaderSource.Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            ConsoleLog.LogError("renderer: the unlit shader did not compile; nothing but the overlay is drawn");
            return null;
        }
        return new GpuProgram(shader);
    }

    /// <summary>Makes the program current, sampling texture unit 0.</summary>
    public void Use()
    {
        Rlgl.EnableShader(_shader.Id);
        int unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Sampler2D, 1);
    }

    /// <summary>Sets the per-draw values.</summary>
    public void Set(in Matrix4x4 mvp, Color tint, Vector4 uvTransform, ShadeKind shade)
    {
        Rlgl.SetUniformMatrix(_mvp, ToNumerics(mvp));
        var t = new System.Numerics.Vector4(tint.r, tint.g, tint.b, tint.a);
        Rlgl.SetUniform(_tint, &t, (int)ShaderUniformDataType.Vec4, 1);
        var uv = new System.Numerics.Vector4(uvTransform.x, uvTransform.y, uvTransform.z, uvTransform.w);
        Rlgl.SetUniform(_uv, &uv, (int)ShaderUniformDataType.Vec4, 1);
        int s = (int)shade;
        Rlgl.SetUniform(_shade, &s, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    /// <summary>Our matrix as raylib reads it: both name element (row, column) the same way.</summary>
    public static NMatrix ToNumerics(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);
}
