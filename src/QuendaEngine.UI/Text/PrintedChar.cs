namespace QuendaEngine.UI;

/// <summary>One character of a text after its markup was read: what to draw and in which style.</summary>
[HiddenFromScripts]
internal struct PrintedChar
{
    public int codepoint;
    public Color32 color;
    public CharStyle style;
}

/// <summary>Style bits a character carries from the markup.</summary>
[Flags]
internal enum CharStyle : byte
{
    None = 0,
    Bold = 1,
    Underline = 2,
    Strike = 4,
    IgnoreTint = 8,
}
