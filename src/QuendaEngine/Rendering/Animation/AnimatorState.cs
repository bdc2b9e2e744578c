namespace QuendaEngine;

/// <summary>A named state of an <see cref="AnimatorController"/>: a timeline of some length, with an optional timed move to another state.</summary>
public sealed class AnimatorState
{
    private readonly List<StateMachineBehaviour> _behaviours = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(AnimatorController.BaseLayerName + "." + name);
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }
    public int ShortNameHash { get; }
    public int FullPathHash { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; set; }
    /// <summary>Whether the timeline repeats.</summary>
    public bool Loop { get; set; }
    /// <summary>Multiplier on the animator's speed while in this state.</summary>
    public float Speed { get; set; } = 1f;

    // ---- Timed transition ----

    /// <summary>State moved to once the normalized time reaches <see cref="ExitTime"/>; null stays.</summary>
    public string? NextState { get; set; }
    /// <summary>Normalized time at which the move to <see cref="NextState"/> starts.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Seconds of cross-fade into <see cref="NextState"/>; 0 switches at once.</summary>
    public float TransitionDuration { get; set; }

    // ---- Behaviours ----

    /// <summary>Prototypes of the behaviours attached to this state; each animator gets its own copies.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    /// <summary>Attaches a behaviour; animators copy it when they take the controller.</summary>
    public T AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var behaviour = new T();
        _behaviours.Add(behaviour);
        return behaviour;
    }

    internal void AddBehaviour(StateMachineBehaviour behaviour) => _behaviours.Add(behaviour);

    /// <summary>Sets the timed move to another state.</summary>
    public AnimatorState TransitionTo(string nextState, float exitTime = 1f, float duration = 0f)
    {
        NextState = nextState;
        ExitTime = exitTime;
        TransitionDuration = MathF.Max(0, duration);
        return this;
    }
}
