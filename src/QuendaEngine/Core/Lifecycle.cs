/*
 * Moves each behaviour through awake, enable, start, disable and destroy, and keeps the lists that
 * the per-frame passes run over. Activate wakes a behaviour and hands it to Enable, which queues
 * it for Start; RunPendingStarts runs Start and only then registers it for Update, LateUpdate,
 * FixedUpdate and Overlay. The bits in b.State record how far each one has come. They are changed
 * before the matching hook runs, because a hook may call back into this class, and they are read
 * again afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace QuendaEngine;

/// <summary>Runs the lifecycle hooks and keeps the per-frame lists of behaviours.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// FrameHooksOf casts the first three flags straight to FrameHooks, so their bit values must
    /// agree with that enum. Overlay is masked off before the cast.
    /// </summary>
    [Flags]
    internal enum Hooks { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, Overlay = 8 }

    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();

    private sealed class State
    {
        /// <summary>
        /// Every list gets its own slot field in the behaviour, so one behaviour can be on several
        /// lists at once.
        /// </summary>
        public readonly BehaviourList Update = new(b => ref b.UpdateSlot);
        public readonly BehaviourList LateUpdate = new(b => ref b.LateUpdateSlot);
        public readonly BehaviourList FixedUpdate = new(b => ref b.FixedUpdateSlot);
        public readonly BehaviourList Overlay = new(b => ref b.OverlaySlot);
        public List<Behaviour> PendingStart = new(), StartBuffer = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    internal static BehaviourList UpdateList => S.Value.Update;
    internal static BehaviourList LateUpdateList => S.Value.LateUpdate;
    internal static BehaviourList FixedUpdateList => S.Value.FixedUpdate;
    internal static BehaviourList OverlayList => S.Value.Overlay;

    internal static Hooks HooksOf(Type type) => HookCache.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        if (Overrides(t, "Update")) hooks |= Hooks.Update;
        if (Overrides(t, "LateUpdate")) hooks |= Hooks.LateUpdate;
        if (Overrides(t, "FixedUpdate")) hooks |= Hooks.FixedUpdate;
        if (Overrides(t, "OnOverlay")) hooks |= Hooks.Overlay;
        return hooks;
    });

    private static bool Overrides(Type type, string name)
    {
        // The lookup finds the most derived parameterless method. If A overrides Update and B
        // derives from A without overriding it, the declaring type for B is A, so B counts as
        // well.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }

    /// <summary>The object just became active (or the behaviour was just added to an active object).</summary>
    internal static void Activate(Behaviour b)
    {
        if ((b.State & BehaviourState.Awoken) == 0)
        {
            // Set before Awake runs, so that an Enable called from inside Awake goes ahead instead
            // of waking the behaviour again.
            b.State |= BehaviourState.Awoken;
            Invoke(b, static x => x.RunAwake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled) Enable(b);
    }

    internal static void Deactivate(Behaviour b)
    {
        // OnDisable runs before the routines stop. The routines are stopped even when Disable
        // returns early because the behaviour was not enabled.
        Disable(b);
        b.StopAllRoutines();
    }

    internal static void Enable(Behaviour b)
    {
        if ((b.State & BehaviourState.Enabled) != 0 || !b.Enabled || !b.GameObject.ActiveInHierarchy) return;
        if ((b.State & BehaviourState.Awoken) == 0) { Activate(b); return; }
        b.State |= BehaviourState.Enabled;
        Invoke(b, static x => x.RunOnEnable());
        // OnEnable may have disabled the behaviour again; it must then be neither registered nor
        // queued.
        if ((b.State & BehaviourState.Enabled) == 0) return;
        if ((b.State & BehaviourState.Started) != 0) Register(b);
        else if ((b.State & BehaviourState.StartQueued) == 0)
        {
            b.State |= BehaviourState.StartQueued;
            S.Value.PendingStart.Add(b);
        }
    }

    internal static void Disable(Behaviour b)
    {
        if ((b.State & BehaviourState.Enabled) == 0) return;
        // Cleared first, so a nested Disable from OnDisable returns at once. A queued Start stays
        // in the queue and is dropped there if the behaviour is still disabled.
        b.State &= ~BehaviourState.Enabled;
        Unregister(b);
        Invoke(b, static x => x.RunOnDisable());
    }

    /// <summary>Removes the behaviour for good; OnDestroy runs if it ever woke.</summary>
    internal static void Destroy(Behaviour b)
    {
        Disable(b);
        b.StopAllRoutines();
        if ((b.State & BehaviourState.Awoken) != 0)
            Invoke(b, static x => x.RunOnDestroy());
    }

    /// <summary>The per-frame hooks dispatched to this instance: its own choice within what its class overrides.</summary>
    internal static FrameHooks FrameHooksOf(Behaviour b)
    {
        // With Update and LateUpdate overridden and Update and FixedUpdate chosen, only Update
        // remains. A null choice means everything overridden.
        var overridden = (FrameHooks)(HooksOf(b.GetType()) & (Hooks.Update | Hooks.LateUpdate | Hooks.FixedUpdate));
        return b.ChosenHooks is { } chosen ? chosen & overridden : overridden;
    }

    internal static void ChooseHooks(Behaviour b, FrameHooks hooks)
    {
        b.ChosenHooks = hooks & FrameHooks.All;
        // Registered already (enabled after Start): the change holds from the next pass, and a list it stays on keeps its place.
        if ((b.State & (BehaviourState.Enabled | BehaviourState.Started)) == (BehaviourState.Enabled | BehaviourState.Started) && !b.IsDestroyed)
            SyncFrameLists(b);
    }

    private static void SyncFrameLists(Behaviour b)
    {
        var hooks = FrameHooksOf(b);
        var s = S.Value;
        if ((hooks & FrameHooks.Update) != 0) s.Update.Add(b); else s.Update.Remove(b);
        if ((hooks & FrameHooks.LateUpdate) != 0) s.LateUpdate.Add(b); else s.LateUpdate.Remove(b);
        if ((hooks & FrameHooks.FixedUpdate) != 0) s.FixedUpdate.Add(b); else s.FixedUpdate.Remove(b);
    }

    private static void Register(Behaviour b)
    {
        SyncFrameLists(b);
        // Start may have disabled and re-enabled it, which registered it already.
        if ((HooksOf(b.GetType()) & Hooks.Overlay) != 0) S.Value.Overlay.Add(b);
    }

    private static void Unregister(Behaviour b)
    {
        // Also reached by behaviours that never started, so Remove must accept one that is not on
        // the list.
        var s = S.Value;
        s.Update.Remove(b);
        s.LateUpdate.Remove(b);
        s.FixedUpdate.Remove(b);
        if ((HooksOf(b.GetType()) & Hooks.Overlay) != 0) s.Overlay.Remove(b);
    }

    /// <summary>Runs Start for everything enabled since the last call; those enabled meanwhile wait for the next.</summary>
    internal static void RunPendingStarts()
    {
        var s = S.Value;
        // Repeats until a round queues nothing new, so a behaviour enabled by a running Start gets
        // its own Start within this same call.
        while (s.PendingStart.Count > 0)
        {
            (s.PendingStart, s.StartBuffer) = (s.StartBuffer, s.PendingStart);
            // After the swap Enable adds to the other list, so this one is not modified while it
            // is enumerated.
            var due = s.StartBuffer;
            foreach (var b in due)
            {
                b.State &= ~BehaviourState.StartQueued;
                if (b.IsDestroyed) continue;
                if ((b.State & BehaviourState.Enabled) == 0) continue; // Start waits for the next enable
                // Set before Start runs, so disabling and re-enabling inside Start registers the
                // behaviour directly instead of queueing a second Start.
                b.State |= BehaviourState.Started;
                Invoke(b, static x => x.RunStart());
                if ((b.State & BehaviourState.Enabled) != 0 && !b.IsDestroyed) Register(b);
            }
            due.Clear();
        }
    }

    internal static void RunUpdate() => UpdateList.Run(BehaviourList.Phase.Update);
    internal static void RunLateUpdate() => LateUpdateList.Run(BehaviourList.Phase.LateUpdate);
    internal static void RunFixedUpdate() => FixedUpdateList.Run(BehaviourList.Phase.FixedUpdate);

    internal static void RunOverlay()
    {
        // The list's own pass: no copy per frame, and one added meanwhile waits for the next frame as before.
        OverlayList.Run(BehaviourList.Phase.Overlay);
    }

    internal static void Invoke(Behaviour b, Action<Behaviour> hook)
    {
        // An exception is logged and goes no further, so the caller's remaining steps still run: a
        // behaviour whose Awake throws is still enabled.
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            ConsoleLog.LogException(e);
        }
    }
}
