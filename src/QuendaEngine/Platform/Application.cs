using System.Diagnostics;

namespace QuendaEngine;

/// <summary>The running app: its folders, its events and its frame settings.</summary>
public static class Application
{
    private sealed class State
    {
        public string? PackageDataPath, WritableDataPath, ProductName;
        public int TargetFrameRate = 60;
        public bool RunInBackground, IsPaused, IsQuitting, QuitRequested;
        public Action<bool>? Paused;
        public Action? Quitting;
        public Func<Uri, bool>? UrlOpener;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Read-only content shipped with the app. Defaults to "package" beside the executable.</summary>
    public static string PackageDataPath
    {
        get => S.Value.PackageDataPath ??= Path.Combine(AppContext.BaseDirectory, "package");
        [HiddenFromScripts]
        set => S.Value.PackageDataPath = Path.GetFullPath(value);
    }

    /// <summary>
    /// The app's name: the default writable folder and the window title use it. The app sets it before
    /// anything reads <see cref="WritableDataPath"/>; unset, it is the entry assembly's name.
    /// </summary>
    public static string ProductName
    {
        get => S.Value.ProductName ?? System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "QuendaEngine";
        // It picks the data folder, which is the host's to choose.
        [HiddenFromScripts]
        set
        {
            // It names a folder, so it must be one plain folder name.
            if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || value is "." or ".." || value.Contains('\\'))
                throw new ArgumentException($"product name '{value}' cannot name a folder", nameof(value));
            S.Value.ProductName = value;
        }
    }

    /// <summary>Folder the app may write to. Defaults to the user's data folder under <see cref="ProductName"/>.</summary>
    public static string WritableDataPath
    {
        get => S.Value.WritableDataPath ??= DefaultWritablePath();
        [HiddenFromScripts]
        set => S.Value.WritableDataPath = Path.GetFullPath(value);
    }

    /// <summary>Frames per second the frame pump aims at; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => S.Value.TargetFrameRate;
        set => S.Value.TargetFrameRate = value;
    }

    /// <summary>Keep running frames while the window has no focus.</summary>
    public static bool RunInBackground
    {
        get => S.Value.RunInBackground;
        set => S.Value.RunInBackground = value;
    }

    /// <summary>True while the app is paused (in the background).</summary>
    public static bool IsPaused => S.Value.IsPaused;

    /// <summary>True once quitting has begun.</summary>
    public static bool IsQuitting => S.Value.IsQuitting;

    /// <summary>Raised with true when the app goes to the background, false when it comes back.</summary>
    public static event Action<bool>? Paused
    {
        add => S.Value.Paused += value;
        remove => S.Value.Paused -= value;
    }

    /// <summary>Raised once when the app quits, before components get their quit call.</summary>
    public static event Action? Quitting
    {
        add => S.Value.Quitting += value;
        remove => S.Value.Quitting -= value;
    }

    /// <summary>Opens a web page in the user's browser; only http and https are allowed.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            ConsoleLog.LogWarning("OpenUrl refused (only http and https may be opened): " + url);
            return false;
        }
        var opener = UrlOpener;
        if (opener != null) return opener(uri);
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", uri.AbsoluteUri) { UseShellExecute = false };
            using var _ = Process.Start(start);
            return true;
        }
        catch (Exception e)
        {
            ConsoleLog.LogWarning("OpenUrl failed for " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Replaces the system browser, for tests and kiosks.</summary>
    [HiddenFromScripts]
    public static Func<Uri, bool>? UrlOpener
    {
        get => S.Value.UrlOpener;
        set => S.Value.UrlOpener = value;
    }

    /// <summary>Asks the frame pump to quit after the current frame.</summary>
    public static void Quit() => S.Value.QuitRequested = true;

    internal static bool QuitRequested => S.Value.QuitRequested;

    /// <summary>Backends call this when the window loses or regains focus, or is minimised.</summary>
    public static void SetPaused(bool paused)
    {
        var s = S.Value;
        if (paused == s.IsPaused) return;
        s.IsPaused = paused;
        EventGuard.Raise(s.Paused, paused);
        SceneRegistry.BroadcastPause(paused);
    }

    internal static void RaiseQuitting()
    {
        var s = S.Value;
        if (s.IsQuitting) return;
        s.IsQuitting = true;
        EventGuard.Raise(s.Quitting);
        SceneRegistry.BroadcastQuit();
    }

    private static string DefaultWritablePath()
    {
        var system = OperatingSystem.IsWindows() ? DataSystem.Windows : OperatingSystem.IsMacOS() ? DataSystem.MacOS : DataSystem.Linux;
        var root = DataRoot(system, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
        return Path.Combine(root ?? Path.GetTempPath(), ProductName);
    }

    internal enum DataSystem { Windows, MacOS, Linux }

    /// <summary>
    /// The folder each system keeps per-user app data in: %LOCALAPPDATA%, ~/Library/Application Support,
    /// $XDG_DATA_HOME or ~/.local/share. Null when the system names none.
    /// </summary>
    internal static string? DataRoot(DataSystem system, Func<string, string?> environment, string home, string localAppData)
    {
        switch (system)
        {
            case DataSystem.Windows:
                var local = environment("LOCALAPPDATA");
                if (IsAbsolute(local)) return local;
                return IsAbsolute(localAppData) ? localAppData : null;
            case DataSystem.MacOS:
                return IsAbsolute(home) ? Path.Combine(home, "Library", "Application Support") : null;
            default:
                // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (IsAbsolute(xdg)) return xdg;
                return IsAbsolute(home) ? Path.Combine(home, ".local", "share") : null;
        }

        static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
    }
}
