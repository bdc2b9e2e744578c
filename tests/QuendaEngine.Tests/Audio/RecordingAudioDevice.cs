/*
 * Stands in for a real audio device and keeps a text log that tests compare with expected call
 * sequences. Calls preserves the order of everything received, while Live holds the voices created
 * and not yet destroyed, so leaks show up.
 */
using System.Globalization;

namespace QuendaEngine.Tests.Audio;

/// <summary>An audio device that writes down what it is told, one line per call.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// Incremented before use: voices number from 1 and are not reused after destruction.
    /// </summary>
    private int _next;
    public readonly List<string> Calls = new();
    public readonly HashSet<int> Live = new();

    public int CreateVoice()
    {
        var voice = ++_next;
        Live.Add(voice);
        Calls.Add($"create {voice}");
        return voice;
    }

    public void DestroyVoice(int voice) { Live.Remove(voice); Calls.Add($"destroy {voice}"); }
    public void SetClip(int voice, AudioClip? clip) => Calls.Add($"clip {voice} {clip?.Name ?? "none"}");
    /// <summary>
    /// The invariant culture keeps the decimal point on any machine, and the format rounds to three
    /// places without trailing zeros, so 1 is logged as "1" and float noise in 0.4 disappears.
    /// </summary>
    public void SetVolume(int voice, float volume) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"volume {voice} {volume:0.###}"));
    public void SetPitch(int voice, float pitch) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"pitch {voice} {pitch:0.###}"));
    public void SetLoop(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");
    public void Play(int voice) => Calls.Add($"play {voice}");
    public void Stop(int voice) => Calls.Add($"stop {voice}");
    public void Pause(int voice) => Calls.Add($"pause {voice}");
    public void Resume(int voice) => Calls.Add($"resume {voice}");
    public void Seek(int voice, float seconds) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"seek {voice} {seconds:0.###}"));
}
