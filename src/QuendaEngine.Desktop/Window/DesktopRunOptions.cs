namespace QuendaEngine.Desktop;

/// <summary>How the desktop runner opens its window and when it stops.</summary>
public sealed record DesktopRunOptions
{
    /// <summary>Window title; the app's product name unless given.</summary>
    public string Title { get; init; } = Application.ProductName;

    /// <summary>A PNG for the window's icon; none, or a file that is not there, keeps the system's default.</summary>
    public string? IconPath { get; init; }

    /// <summary>Initial client width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Initial client height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Ask for 4× multisampling (slow on software GL, so off unless asked).</summary>
    public bool Msaa { get; init; }

    /// <summary>Quit after this many frames, through the normal quit path; null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Asked after every frame; a path it returns gets a PNG of that frame (tests capture several moments of one run).</summary>
    public Func<string?>? CaptureRequest { get; init; }

    /// <summary>Print frame time, draw-call and UI build figures as BENCH lines at exit, under this name.</summary>
    public string? BenchName { get; init; }
}
