namespace QuendaEngine;

/// <summary>Draws a frame; the desktop backend implements it, headless runs have none.</summary>
public interface IRenderPass
{
    /// <summary>Draws the scene and calls <see cref="FramePump.RunOverlays"/> where the overlay belongs.</summary>
    void Render();
}

/// <summary>
/// Owns the frame order. A backend (window or headless) calls <see cref="RunFrame"/> once per
/// frame with the real frame time; everything else happens inside, always in this order:
/// queued console entries, input, fixed steps, starts, Update, frame steppers, routines,
/// LateUpdate, render (with overlays), end-of-frame routines, deferred destruction.
/// </summary>
[HiddenFromScripts]
public static class FramePump
{
    /// <summary>Fixed-step catch-up stops here, so one long stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private sealed class State
    {
        public readonly List<IFrameStepper> Steppers = new();
        public readonly List<IFrameStepper> AddedSteppers = new();
        public bool InFrame;
        public Action? FrameStarting;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The drawing backend, or null when headless.</summary>
    public static IRenderPass? RenderPass
    {
        get => EngineBackend.Current.RenderPass;
        set => EngineBackend.Swap(b => b with { RenderPass = value });
    }

    /// <summary>True while a frame is being run.</summary>
    public static bool InFrame => S.Value.InFrame;

    /// <summary>Raised at the start of every frame, before input (backends and tools hook here).</summary>
    public static event Action? FrameStarting
    {
        add => S.Value.FrameStarting += value;
        remove => S.Value.FrameStarting -= value;
    }

    /// <summary>
    /// Registers work that advances once per frame until it reports it is finished: after Update, or when the frame
    /// ends for an <see cref="IFrameEndStepper"/>. A stepper kept by its owner registers again without allocating.
    /// </summary>
    public static void AddStepper(IFrameStepper stepper) => S.Value.AddedSteppers.Add(stepper);

    /// <summary>Runs one whole frame that took <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
    public static void RunFrame(float unscaledDeltaSeconds)
    {
        var s = S.Value;
        if (s.InFrame) throw new InvalidOperationException("RunFrame is not re-entrant");
        s.InFrame = true;
        try
        {
            MainThread.Claim();
            Time.BeginFrame(Math.Max(0f, unscaledDeltaSeconds));
            FrameProfile.BeginFrame();
            ConsoleLog.DeliverPending();
            EventGuard.Raise(s.FrameStarting);
            Input.BeginFrame();

            int steps = Time.TakeFixedSteps(MaxFixedStepsPerFrame);
            for (int i = 0; i < steps; i++)
            {
                Lifecycle.RunPendingStarts();
                Time.AdvanceFixed();
                Time.InFixedStep = true;
                try
                {
                    Lifecycle.RunFixedUpdate();
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }

            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            StepSteppers(s, frameEnd: false);
            RoutineScheduler.Step();
            Lifecycle.RunLateUpdate();

            FrameProfile.BeginRender();
            if (EngineBackend.Current.RenderPass is { } pass) Render(pass);
            else RunOverlays();

            RoutineScheduler.StepEndOfFrame();
            DestroyQueue.Flush();
            StepSteppers(s, frameEnd: true);
        }
        finally
        {
            FrameProfile.EndFrame();
            Time.EndFrame();
            ConsoleLog.Flush();
            s.InFrame = false;
        }
    }

    // A drawing failure costs this frame's picture, not the frame's remaining work or the run.
    private static void Render(IRenderPass pass)
    {
        try
        {
            pass.Render();
        }
        catch (Exception e)
        {
            ConsoleLog.LogException(e);
        }
    }

    /// <summary>Runs every enabled behaviour's overlay hook; the render pass calls it after the scene.</summary>
    public static void RunOverlays() => Lifecycle.RunOverlay();

    /// <summary>The quit path: quit events and hooks, then a last flush of pending destruction.</summary>
    public static void Shutdown()
    {
        try
        {
            Application.RaiseQuitting();
            DestroyQueue.Flush();
        }
        finally
        {
            // Whatever the quit calls did, the preferences are written.
            try
            {
                PreferenceStore.Save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ConsoleLog.LogError("preferences not saved: " + e.Message);
            }
            ConsoleLog.Flush();
        }
    }

    /// <summary>True once <see cref="Application.Quit"/> was called.</summary>
    public static bool QuitRequested => Application.QuitRequested;

    private static void StepSteppers(State s, bool frameEnd)
    {
        var steppers = s.Steppers;
        if (s.AddedSteppers.Count > 0)
        {
            steppers.AddRange(s.AddedSteppers);
            s.AddedSteppers.Clear();
        }
        bool finished = false;
        for (int i = 0; i < steppers.Count; i++)
        {
            if (steppers[i] is not { } stepper || stepper is IFrameEndStepper != frameEnd) continue;
            bool more;
            try
            {
                more = stepper.Step();
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
                (stepper as PendingOperation)?.CompleteAfterFailure();
                more = false;
            }
            if (!more)
            {
                steppers[i] = null!;
                finished = true;
            }
        }
        if (finished) steppers.RemoveAll(static s => s is null);
    }
}
