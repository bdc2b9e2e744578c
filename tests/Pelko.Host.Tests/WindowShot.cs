using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Host.Tests;

/// <summary>Runs a scene in a real window and reads its last frame back from the PNG; look at its pixels with <see cref="Pelko.Testing.Shot"/>.</summary>
internal static class WindowShot
{
    /// <summary>Runs <paramref name="build"/> for some frames and returns the screenshot; the PNG stays at <paramref name="path"/> for a look.</summary>
    public static Texture2D Take(string path, int frames, Action build, int width = 1280, int height = 720)
    {
        int code = DesktopRunner.Run(new DesktopRunOptions { Frames = frames, ScreenshotPath = path, Width = width, Height = height }, build);
        Assert.Equal(0, code);
        return Load(path);
    }

    public static Texture2D Load(string path) => Pelko.Testing.Shot.Load(path);
}
