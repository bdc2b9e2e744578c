namespace QuendaEngine.UI;

/// <summary>Where one run of a widget's geometry sits in a batch: its texture and kind as drawn, its vertices there.</summary>
[HiddenFromScripts]
internal struct UIDrawSlot
{
    public UIDrawBatch Batch;
    public Texture2D Texture;
    public UIMaterialKind Kind;
    public int Start, Count, Offset;

    /// <summary>The texture and kind a run draws with; grey mode swaps in the greyscale copy for everything but text.</summary>
    public static (Texture2D Texture, UIMaterialKind Kind) Drawn(Texture2D texture, UIMaterialKind kind, bool grey) =>
        grey && kind != UIMaterialKind.Text ? (UIGreyTextures.Get(texture), UIMaterialKind.Grey) : (texture, kind);
}
