/*
 * Checks how AudioProbe decides whether sound can be played, and what the audio device does with a
 * negative answer. A theory feeds the probe a scripted system view, built from short strings that
 * describe one machine per row. Two tests then put the real view in front of live Unix and TCP
 * sockets, asking before and after the listener closes. The last one opens the device on a machine
 * with nothing to find.
 */
using System.Net;
using System.Net.Sockets;

namespace QuendaEngine.Desktop.Tests;

public class AudioProbeTests
{
    // "live" sockets answer; every other path or host is dead (a stale socket file, or nothing at all).
    private sealed class FakeSystem(bool linux, Dictionary<string, string> environment, string[] files, string[] live) : AudioProbe.ISystemView
    {
        public bool IsLinux => linux;
        public string? Environment(string name) => environment.GetValueOrDefault(name);
        /// <summary>
        /// Compares the direct parent only, so /dev/snd/timer is listed for /dev/snd but not for
        /// /dev.
        /// </summary>
        public IEnumerable<string> Files(string folder) => files.Where(p => Path.GetDirectoryName(p) == folder);
        public bool Answers(string socketPath) => live.Contains(socketPath);
        /// <summary>
        /// Shares one list with the socket paths; a TCP entry is host and port joined, so
        /// "::1:5000" means host ::1 without its brackets.
        /// </summary>
        public bool Answers(string host, int port) => live.Contains(host + ":" + port);
    }

    /// <summary>
    /// Splits at the first '=' only, so a value may contain more of them; empty text gives no
    /// variables.
    /// </summary>
    private static Dictionary<string, string> Env(string environment) =>
        environment.Length == 0 ? new() : new() { [environment.Split('=', 2)[0]] = environment.Split('=', 2)[1] };

    /// <summary>
    /// Splitting an empty string would give one empty entry, not an empty list, hence the special
    /// case.
    /// </summary>
    private static string[] List(string text) => text.Length == 0 ? [] : text.Split('|');

    /// <summary>
    /// A bare tcp:host is expected on port 4713. The "notaport" row has that very port answering
    /// and still expects false, so an unreadable port must not fall back to it.
    /// </summary>
    [Theory]
    [InlineData(false, "", "", "", true)]                                           // other systems ask for themselves
    [InlineData(true, "", "", "", false)]                                           // a container without sound
    [InlineData(true, "", "/dev/snd/controlC0|/dev/snd/timer|/dev/snd/pcmC0D0c", "", false)]   // capture only
    [InlineData(true, "", "/dev/snd/controlC0|/dev/snd/pcmC0D0p", "", true)]
    [InlineData(true, "XDG_RUNTIME_DIR=/run/user/1000", "", "/run/user/1000/pulse/native", true)]
    [InlineData(true, "XDG_RUNTIME_DIR=/run/user/1000", "", "/run/user/1000/pipewire-0", true)]
    [InlineData(true, "XDG_RUNTIME_DIR=/run/user/1000", "", "", false)]                // the socket of a crashed server
    [InlineData(true, "PULSE_SERVER=unix:/tmp/pa/native", "", "/tmp/pa/native", true)]
    [InlineData(true, "PULSE_SERVER=/tmp/pa/native", "", "/tmp/pa/native", true)]
    [InlineData(true, "PULSE_SERVER=unix:/tmp/pa/native", "", "", false)]
    [InlineData(true, "PULSE_SERVER=tcp:host", "", "host:4713", true)]
    [InlineData(true, "PULSE_SERVER=tcp:host:4000", "", "host:4000", true)]
    [InlineData(true, "PULSE_SERVER=host", "", "", false)]
    [InlineData(true, "PULSE_SERVER={abc}unix:/gone tcp6:[::1]:5000", "", "::1:5000", true)]
    [InlineData(true, "PULSE_SERVER=tcp:host:notaport", "", "host:4713", false)]
    [InlineData(true, "PULSE_SERVER=tcp:host:99999", "", "", false)]
    [InlineData(true, "PULSE_SERVER={unclosed", "", "", false)]
    public void A_device_or_a_sound_server_that_answers_is_looked_for_before_the_library_is_asked(bool linux, string environment, string files, string live, bool found)
    {
        var system = new FakeSystem(linux, Env(environment), List(files), List(live));
        Assert.Equal(found, AudioProbe.HasPlaybackDevice(system));
    }

    [Fact]
    public void A_socket_file_answers_only_while_a_server_listens_on_it()
    {
        var folder = Directory.CreateTempSubdirectory("pelko-probe-");
        try
        {
            var path = Path.Combine(folder.FullName, "native");
            var real = new AudioProbe.RealSystem();
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(path));
            // Nothing here accepts a connection, so the answers below rest on the listen queue
            // alone.
            listener.Listen(1);
            Assert.True(real.Answers(path));
            // A crashed server leaves its socket file behind; a closed listener would remove its own, so it is moved first.
            var left = Path.Combine(folder.FullName, "left-behind");
            File.Move(path, left);
            Assert.True(real.Answers(left));
            listener.Dispose();
            // Proves that the next refusal comes from a dead socket file, not from a missing one,
            // which is asked about separately.
            Assert.True(File.Exists(left));
            Assert.False(real.Answers(left));
            Assert.False(real.Answers(Path.Combine(folder.FullName, "missing")));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void A_tcp_server_answers_only_while_it_listens()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port, so the real number is known only after Start.
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var real = new AudioProbe.RealSystem();
        Assert.True(real.Answers("127.0.0.1", port));
        listener.Stop();
        Assert.False(real.Answers("127.0.0.1", port));
    }

    [Fact]
    public void Without_a_device_the_library_is_not_opened_and_one_line_says_so()
    {
        using var driver = new HeadlessDriver();
        var lines = new List<string>();
        ConsoleLog.MessageReceived += (text, _, _) => lines.Add(text);
        Assert.Null(RaylibAudioDevice.Open(new FakeSystem(true, new(), [], [])));
        // Compares the whole list, so a second message would fail the test as well as a missing
        // one.
        Assert.Equal(["audio: no sound device found; sound is silent"], lines);
    }
}
