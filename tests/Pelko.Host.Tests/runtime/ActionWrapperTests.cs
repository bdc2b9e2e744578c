/*
 * Checks that ActionWrapper combines actions like a delegate and runs a pending action once,
 * whether through DoOnceNull, Dispose or garbage collection. The last test drops two boxes in a
 * helper method, forces finalization and steps the driver to see where the leftover action runs.
 */
using System.Runtime.CompilerServices;
using MultiTasks;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class ActionWrapperTests
{
    [Fact]
    public void Combines_removes_and_runs_once_on_DoOnceNull()
    {
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        ActionWrapper? box = null;
        box += a;
        box += b;
        box += a;
        // Removal takes the last match, as with delegates, so a, b, a becomes a, b. Do runs the
        // pair and keeps it, the first DoOnceNull runs it again and empties the box, and the later
        // calls find nothing.
        box -= a;
        box.Do();
        box.DoOnceNull();
        box.DoOnceNull();
        box.Dispose();
        Assert.Equal(new[] { "a", "b", "a", "b" }, calls);
        Assert.Null((Action?)box);
    }

    [Fact]
    public void Dispose_runs_a_pending_action_once()
    {
        int runs = 0;
        ActionWrapper box = new Action(() => runs++);
        box.Dispose();
        box.Dispose();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_dropped_box_still_holding_its_action_runs_it_on_the_main_thread()
    {
        using var driver = new HeadlessDriver();
        UIThreadEventMgr.InitInUIThread(() => TestHost.Create());
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        int doneRuns = 0;
        DropBoxes(() => ranOn.Add(Environment.CurrentManagedThreadId), () => doneRuns++);
        // Finalizers run on their own thread, so the frames stepped afterwards give the main
        // thread its chance to run the pending action. The emptied box must not run its action a
        // second time.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        driver.StepFrames(3);
        Assert.Equal(new[] { mainThread }, ranOn);
        Assert.Equal(1, doneRuns);
    }

    /// <summary>
    /// Without NoInlining the boxes could become locals of the test method, stay reachable there
    /// and escape the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropBoxes(Action pendingAct, Action doneAct)
    {
        ActionWrapper pending = pendingAct;
        ActionWrapper done = doneAct;
        done.DoOnceNull();
        GC.KeepAlive(pending);
    }
}
