using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>Reads the frame being drawn back from GL and writes it as a PNG.</summary>
internal static unsafe class Screenshot
{
    /// <summary>The current framebuffer as RGBA bytes, bottom row first (as textures keep pixels).</summary>
    public static (int Width, int Height, byte[] Pixels) Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int w = image.Width, h = image.Height;
            var topFirst = new ReadOnlySpan<byte>(image.Data, w * h * 4).ToArray();
            return (w, h, ImageDecoder.FlipRows(topFirst, w * 4, h));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the current framebuffer to <paramref name="path"/>; false, with an error logged, when it cannot.</summary>
    public static bool Save(string path)
    {
        try
        {
            var (w, h, pixels) = Read();
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, PngEncoder.Encode(pixels, w, h));
            ConsoleLog.Log($"screenshot written: {path} ({w}x{h})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            ConsoleLog.LogError($"screenshot not written to '{path}': {e.Message}");
            return false;
        }
    }
}
