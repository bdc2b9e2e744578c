namespace QuendaEngine;

/// <summary>Frame clock: scaled and unscaled time, frame times, the fixed step and the frame count.</summary>
public static class Time
{
    /// <summary>Seconds of one fixed step (50 per second).</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step's length.</summary>
    public static float DeltaTime
    {
        get => InFixedStep ? FixedDeltaTime : _deltaTime;
        private set => _deltaTime = value;
    }

    private static float _deltaTime;

    /// <summary>True while the fixed steps of a frame run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public static float ScaledTime { get; private set; }

    /// <summary>Real seconds since start, at the beginning of this frame.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of fixed steps taken so far.</summary>
    public static float FixedTime { get; private set; }

    /// <summary>Real seconds since start, at the moment of the call (the driver's clock).</summary>
    public static double RealtimeSinceStartup => Clock();

    /// <summary>Multiplier for scaled time; 0 pauses scaled time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames completed since start.</summary>
    public static int FrameCount { get; private set; }

    private static float _timeScale = 1f;
    private static double _fixedAccumulator;
    private static readonly System.Diagnostics.Stopwatch ProcessClock = System.Diagnostics.Stopwatch.StartNew();
    private static double DefaultClock() => ProcessClock.Elapsed.TotalSeconds;
    internal static Func<double> Clock = DefaultClock;

    /// <summary>Sets the real clock behind <see cref="RealtimeSinceStartup"/>; backends call it once at start.</summary>
    [HiddenFromScripts]
    public static void UseClock(Func<double> secondsSinceStart) => Clock = secondsSinceStart;

    internal static void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        ScaledTime += DeltaTime;
    }

    /// <summary>Fixed steps due this frame; catch-up is capped so one stall cannot snowball.</summary>
    internal static int TakeFixedSteps(int maxSteps)
    {
        _fixedAccumulator += _deltaTime;
        int steps = (int)(_fixedAccumulator / FixedDeltaTime + 1e-6);
        if (steps > maxSteps)
        {
            steps = maxSteps;
            _fixedAccumulator = 0;
        }
        else
        {
            _fixedAccumulator -= steps * FixedDeltaTime;
            if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        }
        return steps;
    }

    internal static void AdvanceFixed() => FixedTime += FixedDeltaTime;

    internal static void EndFrame() => FrameCount++;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = ScaledTime = UnscaledTime = FixedTime = 0;
        InFixedStep = false;
        _timeScale = 1f;
        _fixedAccumulator = 0;
        FrameCount = 0;
        Clock = DefaultClock;
    }
}
