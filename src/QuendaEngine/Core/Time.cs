namespace QuendaEngine;

/// <summary>Frame clock: scaled and unscaled time, frame times, the fixed step and the frame count.</summary>
public static class Time
{
    /// <summary>Seconds of one fixed step (50 per second).</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step's length.</summary>
    public static float DeltaTime
    {
        get
        {
            var s = S.Value;
            return s.InFixedStep ? FixedDeltaTime : s.DeltaTime;
        }
    }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public static bool InFixedStep
    {
        get => S.Value.InFixedStep;
        internal set => S.Value.InFixedStep = value;
    }

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime => S.Value.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public static float ScaledTime => S.Value.ScaledTime;

    /// <summary>Real seconds since start, at the beginning of this frame.</summary>
    public static float UnscaledTime => S.Value.UnscaledTime;

    /// <summary>Scaled seconds of fixed steps taken so far.</summary>
    public static float FixedTime => S.Value.FixedTime;

    /// <summary>Real seconds since start, at the moment of the call (the driver's clock).</summary>
    public static double RealtimeSinceStartup => S.Value.Clock();

    /// <summary>Multiplier for scaled time; 0 pauses scaled time.</summary>
    public static float TimeScale
    {
        get => S.Value.TimeScale;
        set => S.Value.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames completed since start.</summary>
    public static int FrameCount => S.Value.FrameCount;

    private sealed class State
    {
        public float DeltaTime, UnscaledDeltaTime, ScaledTime, UnscaledTime, FixedTime;
        public bool InFixedStep;
        public float TimeScale = 1f;
        public double FixedAccumulator;
        public int FrameCount;
        public Func<double> Clock = DefaultClock;
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static readonly System.Diagnostics.Stopwatch ProcessClock = System.Diagnostics.Stopwatch.StartNew();
    private static double DefaultClock() => ProcessClock.Elapsed.TotalSeconds;

    internal static Func<double> Clock
    {
        get => S.Value.Clock;
        set => S.Value.Clock = value;
    }

    /// <summary>Sets the real clock behind <see cref="RealtimeSinceStartup"/>; backends call it once at start.</summary>
    [HiddenFromScripts]
    public static void UseClock(Func<double> secondsSinceStart) => S.Value.Clock = secondsSinceStart;

    internal static void BeginFrame(float unscaledDelta)
    {
        var s = S.Value;
        s.UnscaledDeltaTime = unscaledDelta;
        s.DeltaTime = unscaledDelta * s.TimeScale;
        s.UnscaledTime += unscaledDelta;
        s.ScaledTime += s.DeltaTime;
    }

    /// <summary>Fixed steps due this frame; catch-up is capped so one stall cannot snowball.</summary>
    internal static int TakeFixedSteps(int maxSteps)
    {
        var s = S.Value;
        s.FixedAccumulator += s.DeltaTime;
        int steps = (int)(s.FixedAccumulator / FixedDeltaTime + 1e-6);
        if (steps > maxSteps)
        {
            steps = maxSteps;
            s.FixedAccumulator = 0;
        }
        else
        {
            s.FixedAccumulator -= steps * FixedDeltaTime;
            if (s.FixedAccumulator < 0) s.FixedAccumulator = 0;
        }
        return steps;
    }

    internal static void AdvanceFixed() => S.Value.FixedTime += FixedDeltaTime;

    internal static void EndFrame() => S.Value.FrameCount++;
}
