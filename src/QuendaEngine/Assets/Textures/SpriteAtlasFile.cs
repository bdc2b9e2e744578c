using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuendaEngine;

/// <summary>
/// The atlas description file ("*.atlas.json"), our own format:
/// <code>
/// { "texture": "common", "pixelsPerUnit": 100,
///   "sprites": [ { "name": "btn_ok", "x": 0, "y": 0, "width": 64, "height": 32,
///                  "pivot": [0.5, 0.5], "border": [4, 4, 4, 4] } ] }
/// </code>
/// "texture" names an asset beside the atlas; x and y count pixels from the texture's
/// bottom-left; pivot (default the centre) is relative to the sprite; border is left,
/// bottom, right, top in pixels (default none); pixelsPerUnit defaults to 100.
/// </summary>
internal sealed class SpriteAtlasFile
{
    public string? Texture { get; set; }
    public float PixelsPerUnit { get; set; } = 100f;
    public List<SpriteRecord>? Sprites { get; set; }

    internal sealed class SpriteRecord
    {
        public string? Name { get; set; }
        public float X { get; set; }
        public float Y { get; set; }
        public float Width { get; set; }
        public float Height { get; set; }
        public float[]? Pivot { get; set; }
        public float[]? Border { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    /// <summary>Parses the file; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static SpriteAtlasFile Parse(string json)
    {
        SpriteAtlasFile? file;
        try
        {
            file = JsonSerializer.Deserialize<SpriteAtlasFile>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("atlas description is not valid JSON: " + e.Message, e);
        }
        if (file is null) throw new InvalidDataException("atlas description is empty");
        if (string.IsNullOrEmpty(file.Texture)) throw new InvalidDataException("atlas description names no \"texture\"");
        if (file.Sprites is null) throw new InvalidDataException("atlas description has no \"sprites\" list");
        return file;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
