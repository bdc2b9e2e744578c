namespace QuendaEngine.Desktop;

/// <summary>
/// Looks for something to play sound on before the audio library is asked to open it: on a Linux
/// machine without a sound card the library's ALSA back end prints a few dozen error lines first.
/// </summary>
internal static class AudioProbe
{
    /// <summary>What the probe may look at; the real machine or a test's stand-in.</summary>
    internal interface ISystemView
    {
        bool IsLinux { get; }
        string? Environment(string name);
        bool Exists(string path);
        IEnumerable<string> Files(string folder);
    }

    /// <summary>True when a sound server or an ALSA playback device is there (always true off Linux, where the library asks the system itself).</summary>
    public static bool HasPlaybackDevice(ISystemView system)
    {
        if (!system.IsLinux) return true;
        if (!string.IsNullOrEmpty(system.Environment("PULSE_SERVER"))) return true;
        var runtime = system.Environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (system.Exists(Path.Combine(runtime, "pulse", "native")) || system.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        // ALSA playback devices are /dev/snd/pcmC<card>D<device>p.
        return system.Files("/dev/snd").Any(f => Path.GetFileName(f) is { } n && n.StartsWith("pcmC", StringComparison.Ordinal) && n.EndsWith('p'));
    }

    internal sealed class RealSystem : ISystemView
    {
        public bool IsLinux => OperatingSystem.IsLinux();
        public string? Environment(string name) => System.Environment.GetEnvironmentVariable(name);
        public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

        public IEnumerable<string> Files(string folder)
        {
            try
            {
                return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return [];
            }
        }
    }
}
