/*
 * Schedules actions on a host component as a sequence of pairs, a wait and the action that follows
 * it. Public methods check their arguments, build the pairs with Step and pass them to Start,
 * which runs them through runTask as a routine. Endless work uses Repeat, which produces pairs
 * lazily until the task is cancelled. The UIFrameTask object is the shared state: loop bodies set
 * isCancel, and both Repeat and runTask read it. Overloads without a host ask DefaultHost for one.
 */
using System.Collections;
using FP;
using Pelko;
using QuendaEngine;

namespace MultiTasks;

/// <summary>
/// Turns main-thread work into a routine of steps on a host component: each step waits (null: one frame,
/// a <see cref="WaitSeconds"/>, or a <see cref="Routine"/>) and then runs its action. Returns the cancel action.
/// </summary>
public static partial class AsynUITask
{
    public static Action? Run(float timed, Action act, Action? onfinished) => Run(DefaultHost(), timed, act, onfinished);

    /// <summary>Waits <paramref name="timed"/> seconds, runs the action, then one frame later the finish action unless the action failed.</summary>
    public static Action? Run(Behaviour? mb, float timed, Action act, Action? onfinished)
    {
        if (timed < 0 || act == null)
        {
            Logger.LogError("Illegal Argument of timed or vardel");
            return null;
        }
        if (mb == null) return IllegalArgument();
        // Without a finish action no report is passed, so the routine has no second step and no
        // extra frame.
        return run1Task(mb, timed, act, onfinished == null ? null : failure =>
        {
            if (failure.isNothing()) onfinished();
        });
    }

    public static Action? Run(Action act) => Run(DefaultHost(), act);

    public static Action? Run(Behaviour? mb, Action act)
    {
        if (mb == null || act == null) return IllegalArgument();
        return Start(mb, new[] { Step(act, null) }, new UIFrameTask());
    }

    public static Action? Run(IEnumerable<Action>? vardels, object? runInstruction) => Run(DefaultHost(), vardels, runInstruction);

    /// <summary>One action per wait, in collection order; without an instruction, one action per frame.</summary>
    public static Action? Run(Behaviour? mb, IEnumerable<Action>? vardels, object? runInstruction)
    {
        // An empty collection is a quiet no-op, tested before the host so that it logs nothing.
        if (vardels == null || !vardels.Any()) return null;
        if (mb == null) return IllegalArgument();
        // Select is lazy: the routine enumerates the collection as it advances, so the collection
        // must not change until the run ends.
        return Start(mb, vardels.Select(act => Step(act, runInstruction)), new UIFrameTask());
    }

    public static void RunLoop(Func<bool> loopAct, object? runInstruction, Action? onfinished) =>
        RunLoop(DefaultHost(), loopAct, runInstruction, onfinished);

    /// <summary>Waits and calls the predicate until it returns true, then calls the finish action once.</summary>
    public static void RunLoop(Behaviour? mb, Func<bool> loopAct, object? runInstruction, Action? onfinished)
    {
        if (mb == null || loopAct == null)
        {
            IllegalArgument();
            return;
        }
        // Created before the step because the step's closure ends the loop by setting isCancel on
        // it.
        var task = new UIFrameTask();
        var check = Step(() =>
        {
            // If the predicate throws, this assignment is skipped and runTask logs the error, so
            // the loop waits and tries again.
            task.isCancel = loopAct();
            if (!task.isCancel) return;
            var finish = onfinished;
            // Cleared before the call so that the finish action cannot run a second time.
            onfinished = null;
            finish?.Invoke();
        }, runInstruction);
        Start(mb, Repeat(() => check, task), task);
    }

    public static void RunLoop(float loopDuration, Action loopingAct, out Action? cancel) =>
        RunLoop(DefaultHost(), loopDuration, loopingAct, out cancel);

    /// <summary>Every <paramref name="loopDuration"/> seconds, without end until cancelled.</summary>
    public static void RunLoop(Behaviour? mb, float loopDuration, Action loopingAct, out Action? cancel)
    {
        cancel = null;
        if (mb == null || loopingAct == null)
        {
            IllegalArgument();
            return;
        }
        var task = new UIFrameTask();
        // One step, including its wait object, is reused for all rounds. A duration of 0 or less
        // gives a null wait, so the action runs once per frame.
        var step = Step(loopingAct, WaitFor(loopDuration));
        cancel = Start(mb, Repeat(() => step, task), task);
    }

    public static void GeneralRun(Func<Maybe<object?>> loopAct) => GeneralRun(DefaultHost(), loopAct);

    /// <summary>Calls the function after each wait; Just(instruction) sets the next wait, Nothing stops.</summary>
    public static void GeneralRun(Behaviour? mb, Func<Maybe<object?>> loopAct)
    {
        if (mb == null || loopAct == null)
        {
            IllegalArgument();
            return;
        }
        var task = new UIFrameTask();
        // Null makes the first call come after one frame.
        object? wait = null;
        void Act()
        {
            var next = loopAct();
            // If loopAct throws, neither branch runs: the previous wait is kept and the loop goes
            // on.
            if (next is FP.Immutable.Just<object?> just) wait = just._data;
            else
            {
                wait = null;
                task.isCancel = true;
            }
        }
        // Builds a new step per round because Step copies the current wait. Repeat asks for it
        // only after the previous Act has run, so a newly returned instruction applies to the very
        // next wait.
        Start(mb, Repeat(() => Step(Act, wait), task), task);
    }

    private static Action? run1Task(Behaviour mb, float timed, Action act, Action<Maybe<Exception>>? report)
    {
        // Shared by both steps: the first writes the outcome and the second reads it one frame
        // later.
        Maybe<Exception> failure = Maybe.Nothing<Exception>();
        var steps = new List<FP.Tuple<Action, object?>?>
        {
            Step(() =>
            {
                try
                {
                    act();
                    failure = Maybe.Nothing<Exception>();
                }
                catch (Exception e)
                {
                    // Caught here rather than left to runTask, so that the failure can also be
                    // handed to the report step, which runs either way.
                    Logger.LogException(e);
                    failure = Maybe.Create(e);
                }
            }, WaitFor(timed)),
        };
        if (report != null) steps.Add(Step(() => report(failure), null));
        return Start(mb, steps, new UIFrameTask());
    }

    /// <summary>
    /// The routine and the cancel action must receive the same task object, since the routine
    /// watches that one for cancellation.
    /// </summary>
    private static Action Start(Behaviour mb, IEnumerable<FP.Tuple<Action, object?>?> steps, UIFrameTask task)
    {
        mb.StartRoutine(runTask(steps, task));
        return MakeCancel(task);
    }

    private static IEnumerator runTask(IEnumerable<FP.Tuple<Action, object?>?> steps, UIFrameTask task)
    {
        foreach (var step in steps)
        {
            // A null entry is skipped without costing a frame.
            if (step == null) continue;
            yield return step.p2;
            // Checked after the wait, so cancelling during a wait prevents the action that was
            // due.
            if (task.isCancel) yield break;
            // Only the action is guarded, as C# does not allow yield return inside a try with a
            // catch. A failing action is logged and later steps still run.
            try
            {
                step.p1();
            }
            catch (Exception e)
            {
                Logger.LogException(e);
            }
        }
    }

    /// <summary>
    /// Evaluated lazily, so isCancel is read again after the previous step's action; setting it
    /// there ends the loop without another wait.
    /// </summary>
    private static IEnumerable<FP.Tuple<Action, object?>?> Repeat(Func<FP.Tuple<Action, object?>> next, UIFrameTask task)
    {
        while (!task.isCancel) yield return next();
    }

    private static FP.Tuple<Action, object?> Step(Action act, object? wait) => FP.Tuple.Create(act, wait);

    // "No wait" means exactly one frame.
    private static object? WaitFor(float seconds) => seconds > 0f ? new WaitSeconds(seconds) : null;

    /// <summary>
    /// Gives null when no delegate is set, which callers then treat as an illegal argument.
    /// </summary>
    private static Behaviour? DefaultHost() => UIThreadEventMgr.initDelegate?.Invoke();

    /// <summary>
    /// Returns null so that callers can log and return in one statement.
    /// </summary>
    private static Action? IllegalArgument()
    {
        Logger.Log("Illegal argument");
        return null;
    }
}
