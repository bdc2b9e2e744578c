using System.Net.Sockets;

namespace QuendaEngine.Desktop;

/// <summary>
/// Looks for something to play sound on before the audio library is asked to open it: on a Linux
/// machine without a sound card the library's ALSA back end prints a few dozen error lines first.
/// A sound server counts only when it answers: the socket file of a crashed server stays behind.
/// </summary>
internal static class AudioProbe
{
    /// <summary>Port of a sound server named by host only.</summary>
    public const int DefaultServerPort = 4713;

    /// <summary>What the probe may look at; the real machine or a test's stand-in.</summary>
    internal interface ISystemView
    {
        bool IsLinux { get; }
        string? Environment(string name);
        IEnumerable<string> Files(string folder);
        /// <summary>True when something accepts a connection on the local socket.</summary>
        bool Answers(string socketPath);
        /// <summary>True when something accepts a connection on the host and port, within a short wait.</summary>
        bool Answers(string host, int port);
    }

    /// <summary>True when a sound server answers or an ALSA playback device is there (always true off Linux, where the library asks the system itself).</summary>
    public static bool HasPlaybackDevice(ISystemView system)
    {
        if (!system.IsLinux) return true;
        var named = system.Environment("PULSE_SERVER");
        if (!string.IsNullOrWhiteSpace(named) && named.Split(' ', StringSplitOptions.RemoveEmptyEntries).Any(s => ServerAnswers(system, s)))
            return true;
        var runtime = system.Environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (system.Answers(Path.Combine(runtime, "pulse", "native")) || system.Answers(Path.Combine(runtime, "pipewire-0"))))
            return true;
        // ALSA playback devices are /dev/snd/pcmC<card>D<device>p.
        return system.Files("/dev/snd").Any(f => Path.GetFileName(f) is { } n && n.StartsWith("pcmC", StringComparison.Ordinal) && n.EndsWith('p'));
    }

    // One entry of the server list: "unix:/path", "/path", "tcp:host:port", "host" (a "{machine}" prefix is dropped).
    private static bool ServerAnswers(ISystemView system, string entry)
    {
        if (entry.StartsWith('{'))
        {
            int close = entry.IndexOf('}');
            if (close < 0) return false;
            entry = entry[(close + 1)..];
        }
        if (entry.StartsWith("unix:", StringComparison.Ordinal)) return system.Answers(entry["unix:".Length..]);
        if (entry.StartsWith('/')) return system.Answers(entry);
        foreach (var prefix in new[] { "tcp4:", "tcp6:", "tcp:" })
            if (entry.StartsWith(prefix, StringComparison.Ordinal)) { entry = entry[prefix.Length..]; break; }
        if (entry.Length == 0) return false;
        int port = DefaultServerPort;
        string host = entry;
        if (entry.StartsWith('['))
        {
            int end = entry.IndexOf(']');
            if (end < 0) return false;
            host = entry[1..end];
            if (end + 1 < entry.Length && (entry[end + 1] != ':' || !int.TryParse(entry[(end + 2)..], out port))) return false;
        }
        else if (entry.Count(c => c == ':') == 1)
        {
            int colon = entry.IndexOf(':');
            host = entry[..colon];
            if (!int.TryParse(entry[(colon + 1)..], out port)) return false;
        }
        return port is > 0 and < 65536 && host.Length > 0 && system.Answers(host, port);
    }

    internal sealed class RealSystem : ISystemView
    {
        public bool IsLinux => OperatingSystem.IsLinux();
        public string? Environment(string name) => System.Environment.GetEnvironmentVariable(name);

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

        public bool Answers(string socketPath)
        {
            if (!File.Exists(socketPath)) return false;
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(socketPath));
                return true;
            }
            catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                return false;
            }
        }

        public bool Answers(string host, int port)
        {
            try
            {
                using var client = new TcpClient();
                return client.ConnectAsync(host, port).Wait(TimeSpan.FromMilliseconds(500)) && client.Connected;
            }
            catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
            {
                return false;
            }
        }
    }
}
