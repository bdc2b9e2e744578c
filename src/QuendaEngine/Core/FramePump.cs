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

    private static readonly List<IFrameStepper> Steppers = new();
    private static readonly List<IFrameStepper> AddedSteppers = new();

    /// <summary>The drawing backend, or null when headless.</summary>
    public static IRenderPass? RenderPass
    {
        get => EngineBackend.Current.RenderPass;
        set => EngineBackend.Swap(b => b with { RenderPass = value });
    }

    /// <summary>True while a frame is being run.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Raised at the start of every frame, before input (backends and tools hook here).</summary>
    public static event Action? FrameStarting;

    /// <summary>Registers work that advances once per frame until it reports it is finished.</summary>
    public static void AddStepper(IFrameStepper stepper) => AddedSteppers.Add(stepper);

    /// <summary>Runs one whole frame that took <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
    public static void RunFrame(float unscaledDeltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("RunFrame is not re-entrant");
        InFrame = true;
        try
        {
            MainThread.Claim();
            Time.BeginFrame(Math.Max(0f, unscaledDeltaSeconds));
            FrameProfile.BeginFrame();
            ConsoleLog.DeliverPending();
            EventGuard.Raise(FrameStarting);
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
            StepSteppers();
            RoutineScheduler.Step();
            Lifecycle.RunLateUpdate();

            FrameProfile.BeginRender();
            if (RenderPass != null) Render(RenderPass);
            else RunOverlays();

            RoutineScheduler.StepEndOfFrame();
            DestroyQueue.Flush();
        }
        finally
        {
            FrameProfile.EndFrame();
            Time.EndFrame();
            ConsoleLog.Flush();
            InFrame = false;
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

    private static void StepSteppers()
    {
        if (AddedSteppers.Count > 0)
        {
            Steppers.AddRange(AddedSteppers);
            AddedSteppers.Clear();
        }
        for (int i = 0; i < Steppers.Count; i++)
        {
            bool more;
            try
            {
                more = Steppers[i].Step();
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
                (Steppers[i] as PendingOperation)?.CompleteAfterFailure();
                more = false;
            }
            if (!more) Steppers[i] = null!;
        }
        Steppers.RemoveAll(static s => s is null);
    }

    internal static void Reset()
    {
        Steppers.Clear();
        AddedSteppers.Clear();
        RenderPass = null;
        FrameStarting = null;
        InFrame = false;
    }
}
