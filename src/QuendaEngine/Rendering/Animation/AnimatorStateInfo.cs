namespace QuendaEngine;

/// <summary>Where an animator is in a state; all zero when there is no state.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float elapsed)
    {
        ShortNameHash = state.ShortNameHash;
        FullPathHash = state.FullPathHash;
        Length = state.Length;
        Loop = state.Loop;
        Speed = state.Speed;
        NormalizedTime = state.Length > 0 ? elapsed / state.Length : 1f;
    }

    /// <summary>Passes made so far: the integer part counts loops, the fraction is the progress of this pass.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }
    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int ShortNameHash { get; }
    /// <summary><see cref="Animator.StringToHash"/> of "Base Layer." + the state's name.</summary>
    public int FullPathHash { get; }
    /// <summary>Same as <see cref="FullPathHash"/>.</summary>
    public int NameHash => FullPathHash;
    public bool Loop { get; }
    /// <summary>The state's own speed multiplier.</summary>
    public float Speed { get; }

    /// <summary>True when name is the state's short name or full path.</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}
