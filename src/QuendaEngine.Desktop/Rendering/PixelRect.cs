namespace QuendaEngine.Desktop;

/// <summary>A rectangle of whole pixels, origin bottom-left as GL counts them.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The pixels a rect in screen pixels covers, rounded outwards.</summary>
    public static PixelRect Around(Rect r)
    {
        int x0 = (int)MathF.Floor(r.XMin), y0 = (int)MathF.Floor(r.YMin);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The pixels whose centres a rect in screen pixels covers, as viewports are placed.</summary>
    public static PixelRect Rounded(Rect r)
    {
        int x0 = (int)MathF.Round(r.XMin), y0 = (int)MathF.Round(r.YMin);
        int x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
