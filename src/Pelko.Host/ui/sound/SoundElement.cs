using Pelko;
using QuendaEngine;

namespace CS;

/// <summary>One sound channel: an audio source, a clip loaded by name through the asset facade, and its repeat mode.</summary>
public sealed class SoundElement : Behaviour
{
    public AudioSource audioSource = null!;
    public bool _isFinish = true;
    public bool _isPause;
    public string soundName = "";
    public ESoundPlay eType;
    /// <summary>Seconds of silence between two plays.</summary>
    public float interval;
    /// <summary>Plays left (Count) or seconds left (Time).</summary>
    public float time;
    /// <summary>Seconds until the next restart.</summary>
    public float nextPlayTime;

    // The asset path whose load this channel holds; released when the channel finishes or moves on.
    private string? _heldPath;
    private AudioClip? _heldClip;

    protected override void Awake() => _ = Source;

    // Made on first need too, since a channel added to an inactive object has not woken yet.
    private AudioSource Source
    {
        get
        {
            if (audioSource == null)
            {
                audioSource = GameObject.AddComponent<AudioSource>();
                audioSource.PlayOnAwake = false;
            }
            return audioSource;
        }
    }

    /// <summary>Stores the play request and loads "sound/" + the name; the clip starts when it arrives.</summary>
    public void StartPlay(string soundName, ESoundPlay eType, float interval, float time)
    {
        ReleaseHeld();
        this.soundName = soundName ?? "";
        this.eType = eType;
        this.interval = interval;
        this.time = time;
        _isFinish = false;
        UiAssets.LoadAsync("sound/" + this.soundName, LoadFinish);
    }

    /// <summary>Completion of the clip load; a completion for a sound this channel no longer plays is dropped.</summary>
    public void LoadFinish(string path, EngineObject? asset)
    {
        if (IsDestroyed || _isFinish || _heldPath != null || !IsCurrent(path))
        {
            // The channel is gone, a later request took it over, or this sound's clip already came: give this load back.
            if (asset != null) UiAssets.Unload(path, UnloadDelaySeconds);
            return;
        }
        if (asset == null)
        {
            OnFinish();
            return;
        }
        _heldPath = path;
        _heldClip = asset as AudioClip;
        Source.Clip = _heldClip;
        AgainPlay();
    }

    private bool IsCurrent(string path) => string.Equals(path, "sound/" + soundName, StringComparison.OrdinalIgnoreCase);

    /// <summary>Restarts the clip from the beginning unless the channel has finished.</summary>
    public void AgainPlay()
    {
        if (_isFinish) return;
        Guarded(() =>
        {
            if (Source.IsPlaying) Source.Stop();
            Source.Play();
            nextPlayTime = (Source.Clip?.Length ?? 0f) + interval;
        });
    }

    /// <summary>Idle: finished, or no clip (still loading, or the asset was no clip).</summary>
    public bool IsFinish() => _isFinish || Source.Clip == null;

    public void Play() => Guarded(Source.Play);

    public void Pause()
    {
        _isPause = true;
        Guarded(Source.Pause);
    }

    public void UnPause()
    {
        _isPause = false;
        Guarded(Source.UnPause);
    }

    public void StopPlay() => OnFinish();

    public void Volume(double volume) => Source.Volume = (float)volume;

    /// <summary>Mutes the source when isOpen is false.</summary>
    public void VoiceOnOff(bool isOpen) => Source.Mute = !isOpen;

    protected override void Update()
    {
        if (IsFinish() || _isPause) return;
        float dt = QuendaEngine.Time.DeltaTime;
        nextPlayTime -= dt;
        if (nextPlayTime <= 0)
        {
            if (eType == ESoundPlay.Count)
            {
                time -= 1;
                if (time == 0) OnFinish();
            }
            AgainPlay();
        }
        if (eType == ESoundPlay.Time && !_isFinish)
        {
            time -= dt;
            if (time <= 0) OnFinish();
        }
    }

    /// <summary>Idle again: clip cleared (which silences it), name cleared, the clip's asset released after the manager's delay.</summary>
    private void OnFinish()
    {
        _isFinish = true;
        _isPause = false;
        if (!IsDestroyed) Source.Clip = null;
        soundName = "";
        ReleaseHeld();
    }

    private void ReleaseHeld()
    {
        if (_heldPath == null) return;
        var manager = GetComponent<SoundManager>() ?? SoundManager.Instance;
        if (manager == null || !manager.Keep(_heldPath, _heldClip)) UiAssets.Unload(_heldPath, UnloadDelaySeconds);
        _heldPath = null;
        _heldClip = null;
    }

    private static int UnloadDelaySeconds => SoundManager.Instance != null ? SoundManager.Instance.unloadDelay : 3;

    private void Guarded(Action act)
    {
        try
        {
            act();
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            OnFinish();
        }
    }

    protected override void OnDestroy() => ReleaseHeld();
}
