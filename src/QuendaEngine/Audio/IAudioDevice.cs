namespace QuendaEngine;

/// <summary>
/// A sound output the engine's audio sources drive. Sources keep their own play clocks; the
/// device only mirrors them, so a game behaves the same with or without one.
/// </summary>
[HiddenFromScripts]
public interface IAudioDevice
{
    // Voices
    /// <summary>Makes a voice and returns its handle.</summary>
    int CreateVoice();
    /// <summary>Releases a voice; it stops sounding.</summary>
    void DestroyVoice(int voice);

    // Settings
    /// <summary>Sets the clip a voice plays (null: none).</summary>
    void SetClip(int voice, AudioClip? clip);
    /// <summary>Sets the effective gain in [0, 1] (mute and listener volume already applied).</summary>
    void SetVolume(int voice, float volume);
    /// <summary>Sets the playback rate (1 normal).</summary>
    void SetPitch(int voice, float pitch);
    /// <summary>Sets whether the voice repeats its clip.</summary>
    void SetLoop(int voice, bool loop);

    // Playback
    /// <summary>Starts the voice at its current position.</summary>
    void Play(int voice);
    /// <summary>Stops the voice and rewinds it.</summary>
    void Stop(int voice);
    /// <summary>Holds the voice at its position.</summary>
    void Pause(int voice);
    /// <summary>Continues a held voice.</summary>
    void Resume(int voice);
    /// <summary>Moves the voice to a position in seconds.</summary>
    void Seek(int voice, float seconds);
}
