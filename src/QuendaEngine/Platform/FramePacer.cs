namespace QuendaEngine;

/// <summary>
/// Paces frames (window or headless) against deadlines rather than fixed sleeps, so sleep overshoot does not lower the
/// rate; after a stall it starts again from now instead of rushing frames to catch up.
/// </summary>
[HiddenFromScripts]
public sealed class FramePacer
{
    private double _deadline = double.NaN;

    /// <summary>Seconds to wait after a frame that ended at <paramref name="now"/> for a target of <paramref name="targetFrameRate"/> frames per second (0 or less: no wait).</summary>
    public double WaitAfterFrame(double now, int targetFrameRate)
    {
        if (targetFrameRate <= 0 || double.IsNaN(_deadline))
        {
            _deadline = now;
            if (targetFrameRate <= 0) return 0;
        }
        double period = 1.0 / targetFrameRate;
        _deadline += period;
        if (_deadline < now - period) _deadline = now;
        return Math.Max(0, _deadline - now);
    }

    /// <summary>Sleeps until the next deadline for a frame that ended at <paramref name="now"/>, at the app's target frame rate.</summary>
    public void SleepAfterFrame(double now)
    {
        double wait = WaitAfterFrame(now, Application.TargetFrameRate);
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
