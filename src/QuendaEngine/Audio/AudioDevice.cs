namespace QuendaEngine;

/// <summary>The sound output in use; null means silent (headless, tests).</summary>
[HiddenFromScripts]
public static class AudioDevice
{
    /// <summary>The device that sources play through, or null.</summary>
    public static IAudioDevice? Current
    {
        get => EngineBackend.Current.Audio;
        set => EngineBackend.Swap(b => b with { Audio = value });
    }

}
