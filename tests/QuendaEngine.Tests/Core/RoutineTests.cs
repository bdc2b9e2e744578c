/*
 * Checks routines: when each kind of wait resumes, how nested and shared waits finish, and what
 * ends a routine early. Iterators such as Waits and Forever write their name and frame into _log,
 * and the tests start them on a behaviour, step the driver and compare the log. StartRoutine runs
 * an iterator up to its first yield at once, so begin entries carry the frame number current at
 * the start. FailingStepperTests covers a wait on an operation whose stepper throws.
 */
using System.Collections;

namespace QuendaEngine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly Host _host;
    private readonly List<string> _log = new();

    public RoutineTests() => _host = new GameObject("host").AddComponent<Host>();

    public void Dispose() => _driver.Dispose();

    private IEnumerator Waits(object? wait, string name)
    {
        _log.Add($"{name}:begin@{Time.FrameCount}");
        yield return wait;
        _log.Add($"{name}:end@{Time.FrameCount}");
    }

    /// <summary>
    /// Each wait is wrapped in a function so that it is built inside the running test and not when
    /// xUnit collects the data. Frames of 0.125 s add up exactly in binary: after frames 1 and 2
    /// the total is 0.25 s, still short of 0.3 s, and frame 3 brings it to 0.375 s.
    /// </summary>
    public static TheoryData<string, Func<object?>, int, float> WaitKinds => new()
    {
        // name, the wait, frame on which the routine resumes, frame length
        { "frame", () => null, 1, 0.125f },
        { "scaled 0.3s", () => new WaitSeconds(0.3f), 3, 0.125f },
        { "real 0.3s", () => new WaitRealSeconds(0.3f), 3, 0.125f },
        { "end of frame", () => WaitEndOfFrame.Instance, 1, 0.125f },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void EachWaitResumesOnItsFrame(string name, Func<object?> wait, int resumeFrame, float frame)
    {
        _driver.Step(frame);                               // frame 0; the routine starts before frame 1
        _host.StartRoutine(Waits(wait(), name));
        _driver.StepFrames(6, frame);
        Assert.Equal(new[] { $"{name}:begin@1", $"{name}:end@{resumeFrame}" }, _log);
    }

    [Fact]
    public void ScaledWaitFollowsTimeScaleButRealWaitDoesNot()
    {
        Time.TimeScale = 0.5f;
        _host.StartRoutine(Waits(new WaitSeconds(1f), "scaled"));
        _host.StartRoutine(Waits(new WaitRealSeconds(1f), "real"));
        _driver.StepFrames(30, 0.125f);
        // Real time reaches 1 s after 8 frames of 0.125 s, numbered 0 to 7. At half speed each
        // frame adds 0.0625 s, so the scaled wait needs 16 frames and ends on 15.
        Assert.Contains("real:end@7", _log);
        Assert.Contains("scaled:end@15", _log);
    }

    [Fact]
    public void ConditionsAndOperationsAreCheckedEveryFrame()
    {
        bool flag = false;
        var op = new ManualOperation();
        _host.StartRoutine(Waits(new WaitUntil(() => flag), "until"));
        _host.StartRoutine(Waits(new WaitWhile(() => !flag), "while"));
        _host.StartRoutine(Waits(op, "op"));
        _driver.StepFrames(3);
        // Frames 0 to 2 have run with the condition unmet, so both conditions are first seen as
        // met on frame 3; the operation finishes one frame later.
        flag = true;
        _driver.Step();
        op.Finish();
        _driver.Step();
        Assert.Equal(new[] { "until:begin@0", "while:begin@0", "op:begin@0", "until:end@3", "while:end@3", "op:end@4" }, _log);
    }

    [Fact]
    public void NestedRoutineResumesItsParentWhenItEnds()
    {
        IEnumerator Parent()
        {
            _log.Add("parent:begin");
            // Yielding an iterator runs it as a child. The child's one-frame wait ends on frame 0,
            // and the parent resumes within that same frame.
            yield return Waits(null, "child");
            _log.Add($"parent:end@{Time.FrameCount}");
        }
        _host.StartRoutine(Parent());
        _driver.StepFrames(3);
        Assert.Equal(new[] { "parent:begin", "child:begin@0", "child:end@0", "parent:end@0" }, _log);
    }

    [Fact]
    public void StoppingARoutineStopsTheRoutineItWaitsOn()
    {
        var child = _host.StartRoutine(Waits(new WaitSeconds(10), "child"));
        IEnumerator Parent()
        {
            yield return child;
            _log.Add("parent:end");
        }
        var parent = _host.StartRoutine(Parent());
        _driver.Step();
        _host.StopRoutine(parent);
        // 700 frames of 0.02 s make 14 s, longer than the child's 10 s wait, so a child still
        // running would have logged its end.
        _driver.StepFrames(700, 0.02f);
        Assert.True(parent.IsDone);
        Assert.True(child.IsDone);
        Assert.Equal(new[] { "child:begin@0" }, _log);
    }

    private IEnumerator Forever(string name)
    {
        while (true)
        {
            _log.Add($"{name}@{Time.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void RoutinesDieWithTheirComponentAndWithDeactivation()
    {
        var a = _host.StartRoutine(Forever("a"));
        var other = new GameObject("other").AddComponent<Host>();
        var b = other.StartRoutine(Forever("b"));
        _host.GameObject.SetActive(false);                 // stops a at once
        EngineObject.Destroy(other);                        // b still steps in this frame, then dies with it
        _driver.StepFrames(3);
        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        // The first two entries come from StartRoutine itself; the last is b's one step in frame
        // 0.
        Assert.Equal(new[] { "a@0", "b@0", "b@0" }, _log);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutinesRunning()
    {
        _host.StartRoutine(Waits(null, "r"));
        // Disabling differs from deactivating the GameObject: the routine goes on.
        _host.Enabled = false;
        _driver.StepFrames(2);
        Assert.Contains("r:end@0", _log);
    }

    [Fact]
    public void ExceptionInRoutineEndsItAndIsLogged()
    {
        var errors = 0;
        ConsoleLog.MessageReceived += (_, _, kind) => { if (kind == LogKind.Exception) errors++; };
        IEnumerator Bad()
        {
            // Yields first so that the exception is thrown while the engine steps the routine, not
            // inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var r = _host.StartRoutine(Bad());
        _driver.StepFrames(2);
        Assert.True(r.IsDone);
        Assert.Equal(1, errors);
    }

    [Fact]
    public void TwoRoutinesWaitingOnOneBothResume()
    {
        var shared = _host.StartRoutine(Waits(new WaitSeconds(0.05f), "shared"));
        IEnumerator Waiter(string name)
        {
            yield return shared;
            _log.Add(name);
        }
        var first = _host.StartRoutine(Waiter("first"));
        var second = _host.StartRoutine(Waiter("second"));
        _driver.StepFrames(10);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Contains("first", _log);
        Assert.Contains("second", _log);
    }

    private sealed class Farewell : Behaviour
    {
        /// <summary>
        /// Lets a test start a routine from OnDestroy, while the component is already being torn
        /// down.
        /// </summary>
        public Func<IEnumerator>? onDestroy;
        protected override void OnDestroy()
        {
            if (onDestroy != null) StartRoutine(onDestroy());
        }
    }

    private sealed class Relay : Behaviour
    {
        public Func<IEnumerator>? then;
        /// <summary>
        /// If stopping the awaited routine resumes this one, it starts a new routine in the middle
        /// of the stopping; that one has to end as well.
        /// </summary>
        public IEnumerator WaitThenStart(Routine on)
        {
            yield return on;
            if (then != null) StartRoutine(then());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutinesStartedWhileTheComponentStopsItsRoutinesDieWithIt(bool destroyed)
    {
        var farewell = _host.GameObject.AddComponent<Farewell>();
        farewell.onDestroy = () => Forever("from OnDestroy");
        var relay = _host.GameObject.AddComponent<Relay>();
        relay.then = () => Forever("from a resumed waiter");
        var inner = relay.StartRoutine(Waits(new WaitSeconds(10), "inner"));
        relay.StartRoutine(relay.WaitThenStart(inner));
        if (destroyed)
        {
            EngineObject.Destroy(farewell);
            EngineObject.Destroy(relay);
        }
        else
        {
            relay.StopAllRoutines();
            _host.GameObject.SetActive(false);
        }
        // Lets the destruction at the end of the frame happen. Entries written up to then are
        // allowed and cleared; since Forever logs on each step, a surviving routine would show in
        // the next three frames.
        _driver.Step();
        _log.Clear();
        _driver.StepFrames(3);
        Assert.Empty(_log);
    }

    public sealed class Host : Behaviour;

    private sealed class ManualOperation : PendingOperation
    {
        /// <summary>
        /// Lets the test pick the moment at which the operation completes.
        /// </summary>
        public void Finish() => Complete();
    }
}

public sealed class FailingStepperTests
{
    private sealed class Broken : PendingOperation, IFrameStepper
    {
        /// <summary>
        /// Throws without calling Complete, so IsDone can become true only through the engine's
        /// handling of the failure.
        /// </summary>
        public bool Step() => throw new InvalidOperationException("stepper broke");
    }

    private sealed class Host : Behaviour;

    [Fact]
    public void AWaiterOnAStepperThatThrowsResumesInsteadOfHanging()
    {
        using var driver = new HeadlessDriver();
        var op = new Broken();
        FramePump.AddStepper(op);
        bool resumed = false;
        System.Collections.IEnumerator Wait()
        {
            yield return op;
            resumed = true;
        }
        new GameObject().AddComponent<Host>().StartRoutine(Wait());
        driver.StepFrames(2);
        Assert.True(op.IsDone);
        Assert.True(resumed);
    }
}
