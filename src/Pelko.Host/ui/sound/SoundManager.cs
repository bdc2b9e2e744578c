using Pelko;
using QuendaEngine;

namespace CS;

/// <summary>
/// One music channel (on the child "MusicSource") and effect channels on this object, handed out
/// free-first and created on demand. Driven by the scripts and the click listener.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string MusicChildName = "MusicSource";

    private sealed class State
    {
        public SoundManager? Instance;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static SoundManager? Instance { get => S.Value.Instance; set => S.Value.Instance = value; }

    /// <summary>Seconds passed to the facade's delayed unload when a channel finishes.</summary>
    public int unloadDelay = 3;

    /// <summary>
    /// Clips this short are the interface's sounds (clicks): once played they stay loaded, so a press after a
    /// pause sounds at once instead of waiting for its bundle to be opened again.
    /// </summary>
    public const float KeepLoadedSeconds = 0.3f;

    private readonly HashSet<string> _kept = new(StringComparer.OrdinalIgnoreCase);
    public SoundElement musicSource = null!;

    protected override void Awake()
    {
        Instance = this;
        GameObject.KeepAlive();
        var child = Transform.Find(MusicChildName);
        if (child == null)
        {
            // Scenes normally bring the child; a bare manager still gets its music channel.
            var go = new GameObject(MusicChildName) { Layer = GameObject.Layer };
            go.Transform.SetParent(Transform, false);
            child = go.Transform;
        }
        musicSource = child.GameObject.AddComponent<SoundElement>();
        var settings = UserSettings.Instance;
        musicSource.VoiceOnOff(settings.GetBool("musicOpen", true));
        musicSource.Volume(settings.GetDouble("musicVolume", 1.0));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        foreach (var path in _kept) UiAssets.Unload(path, 0);
        _kept.Clear();
    }

    /// <summary>Takes over a channel's use of a short clip's asset for good; false (the channel gives it back) otherwise.</summary>
    internal bool Keep(string path, AudioClip? clip) =>
        clip != null && !IsDestroyed && clip.Length <= KeepLoadedSeconds && _kept.Add(path);

    /// <summary>True while the manager holds the sound's asset loaded.</summary>
    public bool IsKeptLoaded(string soundName) => _kept.Contains("sound/" + soundName);

    // ---- Music ----

    /// <summary>Starts the music looping; the name already playing is left alone.</summary>
    public void PlayMusic(string musicName, int interval)
    {
        if (musicSource.soundName == musicName) return;
        musicSource.StartPlay(musicName, ESoundPlay.Loop, interval, 0);
    }

    public void StopMusic() => musicSource.StopPlay();

    // ---- Effects ----

    public void PlaySound(string soundName) => PlaySoundCount(soundName, 0, 1);

    public void PlaySoundCount(string soundName, float interval, int continueCount) =>
        HandOut().StartPlay(soundName, ESoundPlay.Count, interval, continueCount);

    public void PlaySoundTime(string soundName, float interval, float continueTime) =>
        HandOut().StartPlay(soundName, ESoundPlay.Time, interval, continueTime);

    public void StopSound(string soundName)
    {
        foreach (var e in EffectChannels())
            if (e.soundName == soundName) e.StopPlay();
    }

    /// <summary>The effect channels: every channel on this object (the music channel lives on the child).</summary>
    public SoundElement[] EffectChannels() => GetComponents<SoundElement>();

    private SoundElement HandOut()
    {
        SoundElement? free = null;
        foreach (var e in EffectChannels())
            if (e.IsFinish()) { free = e; break; }
        free ??= GameObject.AddComponent<SoundElement>();
        var settings = UserSettings.Instance;
        free.VoiceOnOff(settings.GetBool("soundOpen", true));
        free.Volume(settings.GetDouble("soundVolume", 1.0));
        return free;
    }

    // ---- Switches ----

    public void Pause()
    {
        foreach (var e in EffectChannels()) e.Pause();
        musicSource.Pause();
    }

    public void UnPause()
    {
        foreach (var e in EffectChannels()) e.UnPause();
        musicSource.UnPause();
    }

    /// <summary>True mutes the music, false unmutes it: the opposite of the stored "musicOpen", as the scripts expect.</summary>
    public void MusicOpen(bool value) => musicSource.VoiceOnOff(!value);

    /// <summary>True mutes the existing effect channels; the next hand-out reads the stored "soundOpen" again.</summary>
    public void SoundOpen(bool value)
    {
        foreach (var e in EffectChannels()) e.VoiceOnOff(!value);
    }

    public void MusicVolume(float value) => musicSource.Volume(value);

    public void SoundVolume(float value)
    {
        foreach (var e in EffectChannels()) e.Volume(value);
    }

    /// <summary>Sets the release delay here and in the object pool.</summary>
    public void UnloadDelay(int mDisponseDelay)
    {
        unloadDelay = mDisponseDelay;
        GameObjectPool.DisponseDelay(mDisponseDelay);
    }
}
