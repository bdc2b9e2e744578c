/*
 * Checks how a playback device is detected, using a fake view of the system in place of the real
 * environment and file system. AudioProbe.HasPlaybackDevice is tried on its own first, then
 * through RaylibAudioDevice.Open, which must give up when the probe finds nothing.
 */
namespace QuendaEngine.Desktop.Tests;

public class AudioProbeTests
{
    private sealed class FakeSystem(bool linux, Dictionary<string, string> environment, params string[] paths) : AudioProbe.ISystemView
    {
        public bool IsLinux => linux;
        public string? Environment(string name) => environment.GetValueOrDefault(name);
        public bool Exists(string path) => paths.Contains(path);
        /// <summary>
        /// Lists direct children only: "/dev/snd/timer" belongs to "/dev/snd" but not to "/dev".
        /// </summary>
        public IEnumerable<string> Files(string folder) => paths.Where(p => Path.GetDirectoryName(p) == folder);
    }

    /// <summary>
    /// On Linux a playback node, a PULSE_SERVER variable or a sound server socket in the runtime
    /// folder is enough. The control and timer nodes alone are not, nor is a runtime folder without
    /// a socket.
    /// </summary>
    [Theory]
    [InlineData(false, "", "", true)]                                           // other systems ask for themselves
    [InlineData(true, "", "", false)]                                           // a container without sound
    [InlineData(true, "", "/dev/snd/controlC0|/dev/snd/timer|/dev/snd/pcmC0D0c", false)]   // capture only
    [InlineData(true, "", "/dev/snd/controlC0|/dev/snd/pcmC0D0p", true)]
    [InlineData(true, "PULSE_SERVER=tcp:host", "", true)]
    [InlineData(true, "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native", true)]
    [InlineData(true, "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pipewire-0", true)]
    [InlineData(true, "XDG_RUNTIME_DIR=/run/user/1000", "", false)]
    public void A_device_is_looked_for_before_the_library_is_asked(bool linux, string environment, string paths, bool found)
    {
        // A row holds at most one variable, written NAME=value, and separates its paths with "|".
        var env = environment.Length == 0 ? new Dictionary<string, string>() : new Dictionary<string, string> { [environment.Split('=')[0]] = environment.Split('=')[1] };
        var system = new FakeSystem(linux, env, paths.Length == 0 ? [] : paths.Split('|'));
        Assert.Equal(found, AudioProbe.HasPlaybackDevice(system));
    }

    [Fact]
    public void Without_a_device_the_library_is_not_opened_and_one_line_says_so()
    {
        using var driver = new HeadlessDriver();
        var lines = new List<string>();
        ConsoleLog.MessageReceived += (text, _, _) => lines.Add(text);
        Assert.Null(RaylibAudioDevice.Open(new FakeSystem(true, new())));
        // Comparing the whole list also fails if a second line is logged.
        Assert.Equal(["audio: no sound device found; sound is silent"], lines);
    }
}
