/*
 * Checks the order in which LooperManager calls its loopers, how it handles a failing one and what
 * happens on quit. Probes write their names into a shared list, which the tests compare as a
 * whole. The manager is fetched once a driver exists; a driver step runs one update pass, and
 * disposing the driver triggers the quit calls.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class LooperManagerTests
{
    private sealed class Probe(string name, List<string> calls, Action? onUpdate = null) : LooperManager.Looper
    {
        public void OnLoopUpdate()
        {
            // Recorded before the callback, so a probe that throws still leaves its name.
            calls.Add(name);
            onUpdate?.Invoke();
        }

        public void OnAppQuit() => calls.Add("quit " + name);
    }

    [Fact]
    public void Loopers_run_in_registration_order_and_a_failing_one_does_not_stop_the_rest()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var calls = new List<string>();
        var manager = LooperManager.Instance;
        var late = new Probe("late", calls);
        manager.AddLoopAble(new Probe("a", calls, () => manager.AddLoopAble(late)));
        manager.AddLoopAble(new Probe("bad", calls, () => throw new InvalidOperationException("looper failed")));
        var c = new Probe("c", calls);
        manager.AddLoopAble(c);
        manager.AddLoopAble(c);
        driver.Step();
        // "late" is added by "a" during the pass and still runs in it, at the end. Registering c
        // twice makes it run twice.
        Assert.Equal(new[] { "a", "bad", "c", "c", "late" }, calls);
        Assert.Equal(new[] { "looper failed" }, log.Messages(LogKind.Error));
        Assert.Same(manager, LooperManager.Instance);
        Assert.Equal("LooperManager", manager.GameObject.Name);
    }

    [Fact]
    public void On_quit_loopers_are_told_in_reverse_order_and_the_list_ends_empty()
    {
        var calls = new List<string>();
        LooperManager manager;
        // Leaving this block disposes the driver, which causes the quit; the manager is declared
        // outside so its list can be read afterwards.
        using (var driver = new HeadlessDriver())
        {
            manager = LooperManager.Instance;
            manager.AddLoopAble(new Probe("a", calls));
            manager.AddLoopAble(new Probe("b", calls));
        }
        Assert.Equal(new[] { "quit b", "quit a" }, calls);
        Assert.Empty(manager.mLoopAbles);
    }
}
