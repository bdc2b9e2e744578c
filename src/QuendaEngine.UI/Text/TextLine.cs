namespace QuendaEngine.UI;

/// <summary>One printed line: a range of the printed characters and its width in pixels.</summary>
[HiddenFromScripts]
internal readonly record struct TextLine(int Start, int End, float Width, bool EndsParagraph);
