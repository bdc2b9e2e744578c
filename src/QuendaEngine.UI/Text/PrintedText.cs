namespace QuendaEngine.UI;

/// <summary>A text after markup and line breaking: its characters, its lines and its printed size.</summary>
[HiddenFromScripts]
internal sealed class PrintedText
{
    public PrintedChar[] Chars = new PrintedChar[32];
    public int Count;
    public readonly List<TextLine> Lines = new();
    public Vector2 Size;

    public void Clear()
    {
        Count = 0;
        Lines.Clear();
        Size = Vector2.Zero;
    }

    public void Add(in PrintedChar c)
    {
        if (Count == Chars.Length) Array.Resize(ref Chars, Count * 2);
        Chars[Count++] = c;
    }
}
