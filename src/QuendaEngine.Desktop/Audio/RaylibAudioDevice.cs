/*
 * Plays sound through raylib by mapping integer ids to stream voices. Opening yields a device only
 * if the probe finds an output and raylib then reports ready. From then on every frame start pumps
 * the voices, until disposal unsubscribes. A destroyed voice loses its id at once but may be
 * pumped a while longer so that its queued sound can run out.
 */
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>The sound device through raylib; absent (null) when the machine has no playback device.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, StreamVoice> _voices = new();
    // Voices given up while their queued tail still plays; disposed once it has.
    private readonly List<StreamVoice> _retiring = new();
    /// <summary>
    /// Counts up from 1 and does not go back when a voice is destroyed, so a stale id does not
    /// reach a newer voice.
    /// </summary>
    private int _nextVoice = 1;
    private bool _open = true;

    private RaylibAudioDevice() => FramePump.FrameStarting += Pump;

    // ---- Open / Close ----

    /// <summary>Opens the playback device; null when there is none, and the game then runs silent.</summary>
    public static RaylibAudioDevice? Open() => Open(new AudioProbe.RealSystem());

    internal static RaylibAudioDevice? Open(AudioProbe.ISystemView system)
    {
        if (!AudioProbe.HasPlaybackDevice(system))
        {
            ConsoleLog.Log("audio: no sound device found; sound is silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        ConsoleLog.Log("audio: no playback device; sound is silent");
        return null;
    }

    public void Dispose()
    {
        // A second call returns here. Pumping ends first, then the voices go, and the device they
        // play on closes last.
        if (!_open) return;
        _open = false;
        FramePump.FrameStarting -= Pump;
        foreach (var voice in _voices.Values) voice.Dispose();
        foreach (var voice in _retiring) voice.Dispose();
        _voices.Clear();
        _retiring.Clear();
        Raylib.CloseAudioDevice();
    }

    // ---- Voices ----

    public int CreateVoice()
    {
        int id = _nextVoice++;
        _voices[id] = new StreamVoice();
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        // A voice can still be sounding after Stop; it then moves to the retiring list, where
        // setting and playback calls no longer find it.
        v.Stop();
        if (v.IsSounding) _retiring.Add(v);
        else v.Dispose();
    }

    // ---- Settings and playback ----

    public void SetClip(int voice, AudioClip? clip) => With(voice, v => v.SetClip(clip));
    public void SetVolume(int voice, float volume) => With(voice, v => v.SetVolume(volume));
    public void SetPitch(int voice, float pitch) => With(voice, v => v.SetPitch(pitch));
    public void SetLoop(int voice, bool loop) => With(voice, v => v.SetLoop(loop));
    public void Play(int voice) => With(voice, static v => v.Play());
    public void Stop(int voice) => With(voice, static v => v.Stop());
    public void Pause(int voice) => With(voice, static v => v.Pause());
    public void Resume(int voice) => With(voice, static v => v.Resume());
    public void Seek(int voice, float seconds) => With(voice, v => v.Seek(seconds));

    private void With(int voice, Action<StreamVoice> action)
    {
        // An unknown or destroyed id is ignored, so a late call on it does nothing.
        if (_voices.TryGetValue(voice, out var v)) action(v);
    }

    private void Pump()
    {
        foreach (var voice in _voices.Values) voice.Pump();
        // Walks backwards because entries are removed on the way: removing index 1 of 3 shifts
        // only index 2, already visited.
        for (int i = _retiring.Count - 1; i >= 0; i--)
        {
            _retiring[i].Pump();
            if (_retiring[i].IsSounding) continue;
            _retiring[i].Dispose();
            _retiring.RemoveAt(i);
        }
    }
}
