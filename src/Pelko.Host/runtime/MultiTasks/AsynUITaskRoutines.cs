/*
 * Runs a set of routines in sequence on a host component. The overloads differ in how the host,
 * routines and finish action are passed, and end in the one taking a Behaviour and a sequence,
 * which starts the Chain iterator and returns a cancel action. That action and Chain share one
 * UIFrameTask: the action sets its flag and Chain reads it.
 */
using System.Collections;
using Pelko;
using QuendaEngine;

namespace MultiTasks;

// Chains of stepped routines, each started once the previous one has ended.
public static partial class AsynUITask
{
    public static Action? RunSteppedRoutine(IEnumerable<IEnumerator>? cors, Action? onFinished) =>
        RunSteppedRoutine(DefaultHost(), cors, onFinished);

    /// <summary>Starts the routines one after another on <paramref name="mb"/>, then calls the finish action (also after a cancel).</summary>
    public static Action? RunSteppedRoutine(Behaviour? mb, IEnumerable<IEnumerator>? cors, Action? onFinished)
    {
        if (cors == null)
        {
            Logger.LogError("RunSteppedRoutine: the routine collection is null");
            onFinished?.Invoke();
            return null;
        }
        if (mb == null) return IllegalArgument();
        // Copying reads the sequence once, here, so later changes to the caller's collection do
        // not reach the chain.
        var routines = cors.ToList();
        Logger.LogError("RunSteppedRoutine: {0} routines", routines.Count);
        var task = new UIFrameTask();
        mb.StartRoutine(Chain(mb, routines, task, onFinished));
        return MakeCancel(task);
    }

    public static Action? RunSteppedRoutines(Behaviour? mb, Action? onFinished, params IEnumerator[] cors) => RunSteppedRoutine(mb, cors, onFinished);
    public static Action? RunSteppedRoutines(Behaviour? mb, params IEnumerator[] cors) => RunSteppedRoutine(mb, cors, null);
    public static Action? RunSteppedRoutines(Action? onFinished, params IEnumerator[] cors) => RunSteppedRoutine(DefaultHost(), cors, onFinished);
    public static Action? RunSteppedRoutines(params IEnumerator[] cors) => RunSteppedRoutine(DefaultHost(), cors, null);

    private static IEnumerator Chain(Behaviour mb, List<IEnumerator> routines, UIFrameTask task, Action? onFinished)
    {
        foreach (var routine in routines)
        {
            // Tested only between routines: with three of them, a cancel during the second lets it
            // end and keeps the third from starting.
            if (task.isCancel) break;
            yield return mb.StartRoutine(routine);
        }
        onFinished?.Invoke();
    }
}
