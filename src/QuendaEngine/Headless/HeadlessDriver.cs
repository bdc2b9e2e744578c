namespace QuendaEngine;

/// <summary>
/// Runs frames without a window on a manual clock: each step advances time by exactly the
/// given seconds. Creating one begins a fresh engine run; disposing it runs the quit path and ends the run.
/// </summary>
[HiddenFromScripts]
public sealed class HeadlessDriver : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    private readonly EngineContext _run;
    private readonly IDisposable _backend;
    private double _clock;
    private bool _disposed;

    public HeadlessDriver()
    {
        _run = EngineContext.Begin();
        EngineReset.ResetAll();
        Time.Clock = () => _clock;
        // The headless twin of the window's backend: the test's input, no sound device, nothing drawn.
        _backend = EngineBackend.Install(new EngineBackend(Input: Keys));
    }

    /// <summary>The engine run this driver began.</summary>
    public EngineContext Run => _run;

    /// <summary>Input driven by the test.</summary>
    public ManualInputSource Keys { get; } = new();

    /// <summary>Seconds on the manual clock.</summary>
    public double Now => _clock;

    /// <summary>Runs one frame of the given length.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        _clock += seconds;
        FramePump.RunFrame(seconds);
    }

    /// <summary>Runs <paramref name="frames"/> frames of the given length.</summary>
    public void StepFrames(int frames, float seconds = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Step(seconds);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float seconds = DefaultFrame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(seconds);
        }
        return condition();
    }

    /// <summary>Runs frames paced on the real clock (for work done on other threads), until the condition holds or time runs out.</summary>
    public bool RunUntilReal(Func<bool> condition, TimeSpan timeout, float seconds = DefaultFrame)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Step(seconds);
            Thread.Sleep(1);
        }
        return condition();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            FramePump.Shutdown();
            _backend.Dispose();
            EngineReset.ResetAll();
        }
        finally
        {
            _run.Dispose();
        }
    }
}
