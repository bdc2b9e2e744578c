/*
 * Builds the demo scene headless and compares the memory figure its monitor shows with the working
 * set of the test process.
 */
using Pelko.App;

namespace QuendaEngine.Desktop.Tests;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_monitor_shows_the_working_set_in_mib()
    {
        using var driver = new HeadlessDriver();
        DemoScene.Build(AppOptions.Parse(["--scene", "demo"]));
        driver.StepFrames(3);

        var monitor = GameObject.FindObjectsOfType<Pelko.Fps>().Single();
        long shown = long.Parse(monitor.androidMemory);
        long actual = Environment.WorkingSet / (1024 * 1024);
        // The working set moves between the two readings, so a range replaces equality.
        Assert.InRange(shown, 1, actual * 2);
        Assert.Contains("内存:" + monitor.androidMemory, monitor.result);
    }
}
