namespace QuendaEngine;

public sealed partial class Texture2D
{
    // Atlas
    /// <summary>
    /// Packs the textures into this one, resizing it, and returns each one's rectangle in
    /// texture coordinates (0..1); null, with a console error, when they do not fit in
    /// <paramref name="maximumAtlasSize"/> pixels on a side.
    /// </summary>
    public Rect[]? PackTextures(Texture2D[] textures, int padding, int maximumAtlasSize = 2048)
    {
        ArgumentNullException.ThrowIfNull(textures);
        var sizes = textures.Select(t => (t.Width, t.Height)).ToArray();
        var placement = TexturePacker.Pack(sizes, Math.Max(0, padding), maximumAtlasSize);
        if (placement is not { } atlas)
        {
            ConsoleLog.LogError($"PackTextures: {textures.Length} textures do not fit in an atlas of at most {maximumAtlasSize}x{maximumAtlasSize} pixels");
            return null;
        }

        var sources = textures.Select(t => t._pixels).ToArray();
        Reinitialize(atlas.Width, atlas.Height);
        var rects = new Rect[textures.Length];
        for (int i = 0; i < textures.Length; i++)
        {
            var (x, y) = atlas.Positions[i];
            int w = textures[i].Width, h = textures[i].Height;
            for (int row = 0; row < h; row++)
                Buffer.BlockCopy(sources[i], row * w * 4, _pixels, ((y + row) * Width + x) * 4, w * 4);
            rects[i] = new Rect((float)x / Width, (float)y / Height, (float)w / Width, (float)h / Height);
        }
        Apply();
        return rects;
    }
}
