namespace QuendaEngine.UI;

/// <summary>Greyscale copies of textures for widgets in grey mode, remade when the source changes.</summary>
internal static class UIGreyTextures
{
    private sealed class State
    {
        public readonly Dictionary<Texture2D, (int Version, Texture2D Grey)> Copies = new(ReferenceEqualityComparer.Instance);
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static Dictionary<Texture2D, (int Version, Texture2D Grey)> Copies => S.Value.Copies;

    /// <summary>The grey copy of a texture; the texture itself when its pixels cannot be read.</summary>
    public static Texture2D Get(Texture2D source)
    {
        if (Copies.TryGetValue(source, out var entry) && entry.Version == source.Version && !entry.Grey.IsDestroyed) return entry.Grey;
        if (!source.IsReadable)
        {
            UIPlaceholder.Warn("grey:" + source.Name, $"UI grey mode: texture '{source.Name}' is not readable; drawn in colour");
            return source;
        }
        var pixels = source.GetPixels32();
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            byte l = Luminance(p);
            pixels[i] = new Color32(l, l, l, p.a);
        }
        var grey = entry.Grey is { IsDestroyed: false } old && old.Width == source.Width && old.Height == source.Height
            ? old
            : new Texture2D(source.Width, source.Height) { Name = source.Name + " (grey)" };
        grey.WrapMode = source.WrapMode;
        grey.FilterMode = source.FilterMode;
        grey.SetPixels32(pixels);
        grey.Apply(false);
        Copies[source] = (source.Version, grey);
        return grey;
    }

    /// <summary>Rec. 601 brightness of a colour, as a byte.</summary>
    public static byte Luminance(Color32 c) => (byte)((c.r * 299 + c.g * 587 + c.b * 114 + 500) / 1000);
}
