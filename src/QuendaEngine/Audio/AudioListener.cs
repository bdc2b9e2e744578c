namespace QuendaEngine;

/// <summary>The ears of the scene; sounds are not positioned, so it only carries the master volume.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    /// <summary>Master volume in [0, 1], applied to every source.</summary>
    public static float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            AudioSource.RefreshAllVolumes();
        }
    }

    internal static void Reset() => _volume = 1f;
}
