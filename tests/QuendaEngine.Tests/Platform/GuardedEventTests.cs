/*
 * Checks that an exception in one event subscriber is logged and stops neither the other
 * subscribers nor the work around the event. Each test hooks a throwing handler to a static engine
 * event, raises the event through the pause, quit or frame path, and then looks at what still
 * happened. Logged exceptions are collected from ConsoleLog into a list that the assertions read.
 */
namespace QuendaEngine.Tests.Platform;

public sealed class GuardedEventTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly List<string> _exceptions = new();

    /// <summary>
    /// Field initialisers run before this body, so the driver already exists when the log handler
    /// is added.
    /// </summary>
    public GuardedEventTests() =>
        ConsoleLog.MessageReceived += (text, stack, kind) => { if (kind == LogKind.Exception) _exceptions.Add(text); };

    public void Dispose() => _driver.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Theory]
    [InlineData("Paused")]
    [InlineData("Quitting")]
    [InlineData("FrameStarting")]
    public void A_throwing_subscriber_is_logged_and_the_others_still_run(string name)
    {
        var frame = new GameObject("c").AddComponent<Counter>();
        int others = 0;
        // The thrower is subscribed first in each case. A plain delegate call would stop at its
        // exception and leave others at 0.
        Action thrower = () => throw new InvalidOperationException("subscriber broke");
        Action other = () => others++;
        switch (name)
        {
            case "Paused":
                Application.Paused += _ => thrower();
                Application.Paused += _ => other();
                Application.SetPaused(true);             // raised outside any frame, by the window
                break;
            case "Quitting":
                Application.Quitting += thrower;
                Application.Quitting += other;
                FramePump.Shutdown();
                break;
            default:
                FramePump.FrameStarting += thrower;
                FramePump.FrameStarting += other;
                _driver.Step();
                Assert.Equal(1, frame.Updates);          // the frame went on
                break;
        }

        Assert.Equal(1, others);
        Assert.Contains(_exceptions, e => e.Contains("subscriber broke"));
    }

    [Fact]
    public void Preferences_are_saved_on_quit_even_when_a_quit_subscriber_throws()
    {
        var dir = Directory.CreateTempSubdirectory("quenda-guard").FullName;
        try
        {
            Application.WritableDataPath = dir;
            PreferenceStore.SetInt("level", 7);
            Application.Quitting += () => throw new InvalidOperationException("quit subscriber broke");
            // Disposing the driver takes the quit path, where the subscriber above throws before
            // the result is checked. Dispose runs on the same driver again after the test, so a
            // second call must be harmless.
            _driver.Dispose();

            // Declared inside the try block, so this driver is disposed before the finally block
            // deletes the folder it may save into.
            using var again = new HeadlessDriver();
            Application.WritableDataPath = dir;
            Assert.Equal(7, PreferenceStore.GetInt("level"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
