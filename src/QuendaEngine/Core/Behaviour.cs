using System.Collections;

namespace QuendaEngine;

/// <summary>
/// A component with a lifecycle. The engine calls the protected hooks in a fixed order;
/// subclasses override only the hooks they need, and only those are dispatched.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal BehaviourState State;
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1;
    internal List<Routine>? Routines;

    /// <summary>Whether the behaviour gets its per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            if (value) Lifecycle.Enable(this);
            else Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and its object active in hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // ---- Hooks ----

    /// <summary>Once, when the object is first active with this component.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first per-frame call.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every frame, after the routines.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Every fixed step (50 per second).</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Each time the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, when destroyed (only if it was awake).</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>When the app goes to the background (true) or comes back (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }
    /// <summary>Once, when the app quits.</summary>
    protected internal virtual void OnAppQuit() { }
    /// <summary>In the immediate-mode overlay pass, after the scene is drawn.</summary>
    protected internal virtual void OnOverlay() { }

    // ---- Routines ----

    /// <summary>Starts a stepped routine; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            ConsoleLog.LogWarning($"routine not started: '{Name}' ({GetType().Name}) is inactive or destroyed");
            var dead = new Routine(this, routine);
            dead.Finish();
            return dead;
        }
        return RoutineScheduler.Start(this, routine);
    }

    /// <summary>Stops a routine started on this behaviour (and the routine it waits on).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }
}

[Flags]
internal enum BehaviourState : byte
{
    None = 0,
    Awoken = 1,
    Enabled = 2,       // OnEnable ran and OnDisable did not yet
    StartQueued = 4,
    Started = 8,
}
