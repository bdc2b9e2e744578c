namespace QuendaEngine;

/// <summary>
/// Plays clips on its object. It keeps its own play clock, advanced every frame by the real frame
/// time × pitch, so playing, finishing and looping happen the same with or without a device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private sealed class RunState
    {
        public readonly HashSet<AudioSource> Voiced = new();
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());
    private static HashSet<AudioSource> Voiced => S.Value.Voiced;

    [Serialized] private AudioClip? _clip;
    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;
    [Serialized] private bool _loop;
    [Serialized] private bool _mute;
    [Serialized] private bool _playOnAwake = true;

    private PlayClock _clock;
    private List<OneShot>? _oneShots;
    private int _voice = -1;
    private IAudioDevice? _voiceDevice;

    private sealed class OneShot
    {
        public required AudioClip Clip;
        public required float VolumeScale;
        public PlayClock Clock;
        public int Voice = -1;
    }

    // ---- Settings ----

    /// <summary>The clip to play; changing it stops playback (null silences the source).</summary>
    public AudioClip? Clip
    {
        get => _clip == null ? null : _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
            PushToDevice(static (d, v, s) => d.SetClip(v, s.Clip));
        }
    }

    /// <summary>Gain in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(value); RefreshVolume(); }
    }

    /// <summary>Playback rate in [0, 3]; 2 plays twice as fast and ends in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = Mathf.Clamp(value, 0f, 3f); PushToDevice(static (d, v, s) => d.SetPitch(v, s._pitch)); }
    }

    /// <summary>Whether the clip repeats.</summary>
    public bool Loop
    {
        get => _loop;
        set { _loop = value; PushToDevice(static (d, v, s) => d.SetLoop(v, s._loop)); }
    }

    /// <summary>Silences the source without stopping its clock.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; RefreshVolume(); }
    }

    /// <summary>Whether the clip starts by itself each time the source becomes enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    // ---- Play / Stop ----

    /// <summary>True while the clip or a one-shot is sounding (paused counts as not playing).</summary>
    public bool IsPlaying => (_clock.Playing && !_clock.Paused) || (_oneShots?.Exists(o => !o.Clock.Paused) ?? false);

    /// <summary>Starts the clip from the beginning (or from a position set while stopped).</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip == null) return;
        var start = _clock.Playing ? 0f : StartPosition(_clock.Time, clip.Length);
        _clock = new PlayClock { Time = start, Playing = true };
        var voice = EnsureVoice();
        if (voice < 0) return;
        _voiceDevice!.Stop(voice);
        _voiceDevice.Seek(voice, start);
        _voiceDevice.Play(voice);
    }

    /// <summary>Stops the clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        StopMain();
        StopOneShots();
    }

    /// <summary>Holds the clip and one-shots where they are.</summary>
    public void Pause()
    {
        if (_clock.Playing && !_clock.Paused)
        {
            _clock.Paused = true;
            PushToDevice(static (d, v, _) => d.Pause(v));
        }
        if (_oneShots == null) return;
        foreach (var shot in _oneShots)
        {
            shot.Clock.Paused = true;
            if (shot.Voice >= 0) _voiceDevice?.Pause(shot.Voice);
        }
    }

    /// <summary>Continues what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (_clock.Playing && _clock.Paused)
        {
            _clock.Paused = false;
            PushToDevice(static (d, v, _) => d.Resume(v));
        }
        if (_oneShots == null) return;
        foreach (var shot in _oneShots)
        {
            shot.Clock.Paused = false;
            if (shot.Voice >= 0) _voiceDevice?.Resume(shot.Voice);
        }
    }

    /// <summary>Plays a clip once over whatever is playing, scaled by volumeScale; the source's clip is unchanged.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Samples == 0) return;
        var shot = new OneShot { Clip = clip, VolumeScale = Mathf.Clamp01(volumeScale), Clock = new PlayClock { Playing = true } };
        (_oneShots ??= new()).Add(shot);
        var device = AudioDevice.Current;
        if (device == null) return;
        EnsureVoice();
        shot.Voice = device.CreateVoice();
        device.SetClip(shot.Voice, clip);
        device.SetPitch(shot.Voice, _pitch);
        device.SetVolume(shot.Voice, EffectiveVolume * shot.VolumeScale);
        device.Play(shot.Voice);
    }

    // ---- Position ----

    /// <summary>Seconds into the clip; setting it seeks.</summary>
    public float Time
    {
        get => _clock.Time;
        set
        {
            var length = Clip?.Length ?? 0f;
            _clock.Time = Mathf.Clamp(value, 0f, length);
            PushToDevice(static (d, v, s) => d.Seek(v, s._clock.Time));
        }
    }

    /// <summary>Position in sample frames; setting it seeks.</summary>
    public int TimeSamples
    {
        get => Clip is { } c ? Math.Min((int)(_clock.Time * c.Frequency), c.Samples) : 0;
        set { if (Clip is { } c) Time = (float)value / c.Frequency; }
    }

    // ---- Lifecycle ----

    protected override void OnEnable()
    {
        if (_playOnAwake && Clip != null) Play();
    }

    protected override void Update()
    {
        var step = QuendaEngine.Time.UnscaledDeltaTime * _pitch;
        if (_clock.Playing)
        {
            if (Clip is not { } clip) StopMain(); // the clip was destroyed under it
            else if (!_clock.Advance(step, clip.Length, _loop)) PushToDevice(static (d, v, _) => d.Stop(v));
        }
        if (_oneShots == null) return;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.Clock.Advance(step, shot.Clip.Length, false)) continue;
            if (shot.Voice >= 0) _voiceDevice?.DestroyVoice(shot.Voice);
            _oneShots.RemoveAt(i);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => ReleaseVoice();

    // ---- Device mirroring ----

    private float EffectiveVolume => _mute ? 0f : _volume * AudioListener.Volume;

    private static float StartPosition(float time, float length) => time > 0 && time < length ? time : 0f;

    private void StopMain()
    {
        if (!_clock.Playing && _clock.Time == 0) return;
        _clock = default;
        PushToDevice(static (d, v, _) => d.Stop(v));
    }

    private void StopOneShots()
    {
        if (_oneShots == null) return;
        foreach (var shot in _oneShots)
            if (shot.Voice >= 0) _voiceDevice?.DestroyVoice(shot.Voice);
        _oneShots.Clear();
    }

    private void RefreshVolume()
    {
        PushToDevice(static (d, v, s) => d.SetVolume(v, s.EffectiveVolume));
        if (_oneShots == null || _voiceDevice == null) return;
        foreach (var shot in _oneShots)
            if (shot.Voice >= 0) _voiceDevice.SetVolume(shot.Voice, EffectiveVolume * shot.VolumeScale);
    }

    internal static void RefreshAllVolumes()
    {
        foreach (var source in Voiced) source.RefreshVolume();
    }

    private void PushToDevice(Action<IAudioDevice, int, AudioSource> apply)
    {
        if (_voice >= 0 && _voiceDevice != null && ReferenceEquals(_voiceDevice, AudioDevice.Current))
            apply(_voiceDevice, _voice, this);
    }

    /// <summary>The main voice on the current device, made on first need; -1 when silent.</summary>
    private int EnsureVoice()
    {
        var device = AudioDevice.Current;
        if (!ReferenceEquals(device, _voiceDevice)) ReleaseVoice();
        if (device == null) return -1;
        if (_voice >= 0) return _voice;
        _voiceDevice = device;
        _voice = device.CreateVoice();
        device.SetClip(_voice, Clip);
        device.SetVolume(_voice, EffectiveVolume);
        device.SetPitch(_voice, _pitch);
        device.SetLoop(_voice, _loop);
        Voiced.Add(this);
        return _voice;
    }

    private void ReleaseVoice()
    {
        if (_voiceDevice != null)
        {
            if (_voice >= 0) _voiceDevice.DestroyVoice(_voice);
            if (_oneShots != null)
                foreach (var shot in _oneShots)
                    if (shot.Voice >= 0) { _voiceDevice.DestroyVoice(shot.Voice); shot.Voice = -1; }
        }
        _voice = -1;
        _voiceDevice = null;
        Voiced.Remove(this);
    }
}
