namespace QuendaEngine;

/// <summary>
/// Reads a material file: JSON with "shader", optional "renderQueue", and maps "floats",
/// "colors" ([r, g, b, a]), "vectors" ([x, y, z, w]), "textures" (asset names stored beside it),
/// "offsets" and "scales" ([u, v]).
/// </summary>
[HiddenFromScripts]
internal static class MaterialFile
{
    public static Material Read(string name, byte[] data, Func<string, Texture?> loadTexture)
    {
        var root = RenderingJson.Parse(data, $"material '{name}'");
        var shaderName = RenderingJson.String(root, "shader") ?? throw new InvalidDataException($"material '{name}' names no shader");
        var material = new Material(Shader.Find(shaderName)) { Name = name };
        if (RenderingJson.Int(root, "renderQueue") is { } queue) material.RenderQueue = queue;
        foreach (var (key, value) in RenderingJson.Members(root, "floats"))
            material.SetFloat(key, value.ValueKind == System.Text.Json.JsonValueKind.Number ? value.GetSingle() : throw new InvalidDataException($"'{key}' must be a number"));
        foreach (var (key, value) in RenderingJson.Members(root, "colors"))
            material.SetColor(key, RenderingJson.Floats(value, key, 4) is [var r, var g, var b, var a] ? new Color(r, g, b, a) : throw new InvalidDataException($"'{key}' must be [r, g, b, a]"));
        foreach (var (key, value) in RenderingJson.Members(root, "vectors"))
            material.SetVector(key, RenderingJson.Floats(value, key, 4) is [var x, var y, var z, var w] ? new Vector4(x, y, z, w) : throw new InvalidDataException($"'{key}' must be [x, y, z, w]"));
        foreach (var (key, value) in RenderingJson.Members(root, "offsets"))
            material.SetTextureOffset(key, RenderingJson.Floats(value, key, 2) is [var u, var v] ? new Vector2(u, v) : throw new InvalidDataException($"'{key}' must be [u, v]"));
        foreach (var (key, value) in RenderingJson.Members(root, "scales"))
            material.SetTextureScale(key, RenderingJson.Floats(value, key, 2) is [var u, var v] ? new Vector2(u, v) : throw new InvalidDataException($"'{key}' must be [u, v]"));
        foreach (var (key, value) in RenderingJson.Members(root, "textures"))
        {
            if (value.ValueKind != System.Text.Json.JsonValueKind.String) throw new InvalidDataException($"'{key}' must name a texture");
            // A texture found nowhere is reported by the reference resolver; the material still loads without it.
            material.SetTexture(key, loadTexture(value.GetString()!));
        }
        return material;
    }
}
