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
    internal FrameHooks? ChosenHooks;
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1, OverlaySlot = -1;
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
    protected virtual void Awake() { }
    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Once, before the first per-frame call.</summary>
    protected virtual void Start() { }
    /// <summary>Every frame.</summary>
    protected virtual void Update() { }
    /// <summary>Every frame, after the routines.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Every fixed step (50 per second).</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Each time the behaviour stops being enabled and active.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Once, when destroyed (only if it was awake).</summary>
    protected virtual void OnDestroy() { }
    /// <summary>When the app goes to the background (true) or comes back (false).</summary>
    protected virtual void OnAppPause(bool paused) { }
    /// <summary>Once, when the app quits.</summary>
    protected virtual void OnAppQuit() { }
    /// <summary>In the immediate-mode overlay pass, after the scene is drawn.</summary>
    protected virtual void OnOverlay() { }


    // Lifecycle entry points; the hooks stay protected so every subclass overrides them the same way.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnAppQuit() => OnAppQuit();
    internal void RunOnOverlay() => OnOverlay();
    internal void RunOnAppPause(bool paused) => OnAppPause(paused);

    // ---- Frame hooks ----

    /// <summary>Which of Update, LateUpdate and FixedUpdate the engine dispatches to this instance.</summary>
    public FrameHooks FrameHooks => Lifecycle.FrameHooksOf(this);

    /// <summary>
    /// Chooses, for this instance only, which of the per-frame hooks its class overrides are dispatched
    /// (one class serving many scripts can skip the hooks a script lacks). Call it from Awake; later calls
    /// take effect at once. Without a call, every overridden hook is dispatched.
    /// </summary>
    protected void SetFrameHooks(FrameHooks hooks) => Lifecycle.ChooseHooks(this, hooks);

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
        // Each stop removes its routine; a waiter resumed by one may start another, which goes too.
        while (Routines.Count > 0) Routines[0].Stop();
    }
}

/// <summary>The per-frame hooks a behaviour can be dispatched.</summary>
[Flags]
public enum FrameHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    All = Update | LateUpdate | FixedUpdate,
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
