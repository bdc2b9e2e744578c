namespace QuendaEngine;

/// <summary>The ears of the scene; sounds are not positioned, so it only carries the master volume.</summary>
public sealed class AudioListener : Behaviour
{
    private sealed class RunState
    {
        public float Volume = 1f;
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());

    /// <summary>Master volume in [0, 1], applied to every source.</summary>
    public static float Volume
    {
        get => S.Value.Volume;
        set
        {
            S.Value.Volume = Mathf.Clamp01(value);
            AudioSource.RefreshAllVolumes();
        }
    }
}
