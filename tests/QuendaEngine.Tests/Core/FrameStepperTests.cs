/*
 * Pins the frame order for steppers through one shared log whose entries read name@frame. Ordinary
 * steppers run between Update and LateUpdate, and frame-end steppers run after deferred
 * destruction. Both kinds are added through FramePump.AddStepper and stay until Step returns false
 * or throws. The driver is stepped by hand, so each expected entry can name its exact frame.
 */
namespace QuendaEngine.Tests.Core;

/// <summary>Where in the frame each kind of stepper runs, and how long it stays.</summary>
public sealed class FrameStepperTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly List<string> _log = new();

    public void Dispose() => _driver.Dispose();

    private class Stepper(List<string> log, string name, int steps) : IFrameStepper
    {
        private int _left = steps;

        /// <summary>
        /// The entry is logged before the throw, so a failing call still counts. With steps = 2 the
        /// calls return true, then false, which gives two entries.
        /// </summary>
        public bool Step()
        {
            log.Add($"{name}@{Time.FrameCount}");
            if (name.Contains("throws", StringComparison.Ordinal)) throw new InvalidOperationException(name);
            return --_left > 0;
        }
    }

    /// <summary>
    /// Adds no behaviour of its own: the extra interface alone moves it to the end of the frame.
    /// </summary>
    private sealed class EndStepper(List<string> log, string name, int steps) : Stepper(log, name, steps), IFrameEndStepper;

    private sealed class Phases : Behaviour
    {
        public List<string>? Log;
        public Action? InLateUpdate;

        protected override void Update() => Log!.Add($"update@{Time.FrameCount}");

        protected override void LateUpdate()
        {
            Log!.Add($"late@{Time.FrameCount}");
            InLateUpdate?.Invoke();
            // Cleared after one use, so a later LateUpdate could not add the stepper again.
            InLateUpdate = null;
        }

        protected override void OnDestroy() => Log!.Add($"destroyed@{Time.FrameCount}");
    }

    [Fact]
    public void A_frame_end_stepper_runs_after_deferred_destruction_and_one_added_late_in_the_frame_still_runs_in_it()
    {
        _driver.Step();
        var phases = new GameObject("phases").AddComponent<Phases>();
        phases.Log = _log;
        _driver.Step();
        _log.Clear();
        FramePump.AddStepper(new Stepper(_log, "step", 2));
        FramePump.AddStepper(new EndStepper(_log, "end", 2));
        // Both calls happen once LateUpdate is under way: the new stepper must still get this
        // frame, and the destruction must wait until LateUpdate is over.
        phases.InLateUpdate = () =>
        {
            FramePump.AddStepper(new EndStepper(_log, "late-end", 1));
            EngineObject.Destroy(phases.GameObject);
        };
        // Read between frames, this is the number of the frame about to run: 2 after the two steps
        // above. The third frame, f + 2, must log nothing.
        int f = Time.FrameCount;
        _driver.StepFrames(3);

        Assert.Equal(new[]
        {
            $"update@{f}", $"step@{f}", $"late@{f}", $"destroyed@{f}", $"end@{f}", $"late-end@{f}",
            $"step@{f + 1}", $"end@{f + 1}",
        }, _log);
    }

    [Fact]
    public void A_throwing_stepper_of_either_kind_is_logged_and_dropped_and_the_others_go_on()
    {
        var errors = new List<string>();
        ConsoleLog.MessageReceivedThreaded += (text, _, kind) => { if (kind == LogKind.Exception) errors.Add(text); };
        FramePump.AddStepper(new Stepper(_log, "throws-a", 5));
        FramePump.AddStepper(new EndStepper(_log, "throws-b", 5));
        FramePump.AddStepper(new EndStepper(_log, "end", 3));
        _driver.StepFrames(4);

        // Each throwing stepper asked for 5 calls but gets one in four frames, while the healthy
        // one gets its full 3.
        Assert.Equal(1, _log.Count(l => l.StartsWith("throws-a", StringComparison.Ordinal)));
        Assert.Equal(1, _log.Count(l => l.StartsWith("throws-b", StringComparison.Ordinal)));
        Assert.Equal(3, _log.Count(l => l.StartsWith("end@", StringComparison.Ordinal)));
        Assert.Equal(2, errors.Count(e => e.Contains("throws-", StringComparison.Ordinal)));
    }
}
