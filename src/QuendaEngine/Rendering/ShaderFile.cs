/*
 * Turns a shader file's JSON into a shader registered through Shader.Define; a missing name or
 * unknown blend throws before anything is registered.
 */
namespace QuendaEngine;

/// <summary>Reads a shader file: JSON with "name", optional "blend" (Opaque, Cutout, Alpha, Additive) and "renderQueue".</summary>
[HiddenFromScripts]
internal static class ShaderFile
{
    public static Shader Read(string assetName, byte[] data)
    {
        var root = RenderingJson.Parse(data, $"shader '{assetName}'");
        var name = RenderingJson.String(root, "name") ?? throw new InvalidDataException($"shader '{assetName}' has no name");
        var blendText = RenderingJson.String(root, "blend") ?? nameof(BlendMode.Opaque);
        // Enum.TryParse also accepts numeric text, so IsDefined is what turns away a number that
        // matches no blend mode.
        if (!Enum.TryParse<BlendMode>(blendText, ignoreCase: true, out var blend) || !Enum.IsDefined(blend))
            throw new InvalidDataException($"shader '{name}': unknown blend '{blendText}'");
        var queue = RenderingJson.Int(root, "renderQueue") ?? (blend is BlendMode.Alpha or BlendMode.Additive ? Shader.TransparentQueue : Shader.GeometryQueue);
        return Shader.Define(name, blend, queue);
    }
}
