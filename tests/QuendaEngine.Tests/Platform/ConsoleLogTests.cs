/*
 * Pins where a ConsoleLog entry goes: to the Output writer as text, to MessageReceivedThreaded,
 * and to MessageReceived, which runs on the main thread. An entry logged by a worker reaches the
 * main hook only when the driver steps the next frame. Each test swaps in a StringWriter and reads
 * the text back. The second class covers hooks that throw or log themselves.
 */
namespace QuendaEngine.Tests.Platform;

public sealed class ConsoleLogTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly StringWriter _out = new();

    /// <summary>
    /// Field initialisers run before this body, so the driver already exists when the writer is
    /// set.
    /// </summary>
    public ConsoleLogTests() => ConsoleLog.Output = _out;

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void EveryKindReachesOutputAndBothHooks()
    {
        var main = new List<(string, LogKind)>();
        var threaded = new List<LogKind>();
        ConsoleLog.MessageReceived += (t, _, k) => main.Add((t, k));
        ConsoleLog.MessageReceivedThreaded += (_, _, k) => threaded.Add(k);

        ConsoleLog.Log("a");
        ConsoleLog.LogWarning("b");
        ConsoleLog.LogError("c");
        ConsoleLog.LogAssert("d");
        ConsoleLog.LogException(new InvalidOperationException("e"));

        var kinds = new[] { LogKind.Log, LogKind.Warning, LogKind.Error, LogKind.Assert, LogKind.Exception };
        Assert.Equal(kinds, main.Select(m => m.Item2));
        Assert.Equal(kinds, threaded);
        // An exception's entry is its full type name, a colon and its message.
        Assert.Equal("System.InvalidOperationException: e", main[^1].Item1);
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(5, lines.Length);
        // The text is split on \n alone, so a \r is left behind where the platform ends lines with
        // both.
        Assert.EndsWith("c", lines[2].TrimEnd('\r'));
    }

    [Fact]
    public void AnEntryWithItsOwnStackTextHandsThatStackToBothHooksFromAnyThread()
    {
        const string traceback = "stack traceback:\n\t[string \"Main.lua\"]:12: in function 'StartGame'";
        var main = new List<(string, string, LogKind)>();
        var threaded = new List<string>();
        ConsoleLog.MessageReceived += (t, s, k) => main.Add((t, s, k));
        ConsoleLog.MessageReceivedThreaded += (_, s, _) => threaded.Add(s);

        ConsoleLog.Write("Main.lua:12: attempt to index a nil value", LogKind.Error, traceback);
        var worker = new Thread(() => ConsoleLog.Write("from a worker", LogKind.Exception, "worker stack"));
        worker.Start();
        worker.Join();
        // The worker's entry needs this step to reach the main hook, so it comes second in that
        // list.
        _driver.Step();

        Assert.Equal([("Main.lua:12: attempt to index a nil value", traceback, LogKind.Error), ("from a worker", "worker stack", LogKind.Exception)], main);
        Assert.Equal([traceback, "worker stack"], threaded);
        Assert.StartsWith("E Main.lua:12", _out.ToString());
    }

    [Fact]
    public void AnEntryIsOneLineWithItsStackIndentedBeneathIt()
    {
        // The stack mixes both line endings, tabs, a blank line and a final newline. Each line
        // with text loses its own indent and gets four spaces, and the blank one is dropped. The
        // last empty string expected below is just what the split leaves after the final newline.
        ConsoleLog.Write("Main.lua:12: attempt to index a nil value", LogKind.Error, "stack traceback:\r\n\t[C]: in ?\n\n\tMain.lua:12: in function 'StartGame'\n");
        ConsoleLog.LogError("no stack");
        var lines = _out.ToString().Split(Environment.NewLine);
        Assert.Equal(
            ["E Main.lua:12: attempt to index a nil value", "    stack traceback:", "    [C]: in ?", "    Main.lua:12: in function 'StartGame'", "E no stack", ""],
            lines);
    }

    [Fact]
    public void WorkerThreadEntriesReachTheMainHookOnTheMainThreadNextFrame()
    {
        var seen = new List<(string Text, bool OnMain)>();
        ConsoleLog.MessageReceived += (t, _, _) => seen.Add((t, MainThread.IsCurrent));
        var worker = new Thread(() => ConsoleLog.LogError("from worker"));
        worker.Start();
        // Once joined, the worker has finished logging, so the empty list below proves the entry
        // is waiting for a frame and is not merely late.
        worker.Join();
        Assert.Empty(seen);
        _driver.Step();
        Assert.Equal(new[] { ("from worker", true) }, seen);
    }

    [Fact]
    public void ReportedUnhandledExceptionReachesItsHook()
    {
        var texts = new List<string>();
        ConsoleLog.UnhandledException += texts.Add;
        ConsoleLog.ReportUnhandled(new ArgumentException("lost"));
        Assert.Single(texts);
        Assert.Contains("lost", texts[0]);
    }
}

public sealed class ConsoleLogHookTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly StringWriter _out = new();

    public ConsoleLogHookTests() => ConsoleLog.Output = _out;

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void AThrowingOrLoggingHookNeitherEscapesNorRecurses()
    {
        int calls = 0;
        // The hook's own LogError is written to the output but not handed back to the hook, so two
        // messages give two calls. The second message also proves that the guard is released after
        // a throw.
        ConsoleLog.MessageReceived += (text, _, _) =>
        {
            calls++;
            ConsoleLog.LogError("hook saw " + text);   // would recurse without the guard
            throw new InvalidOperationException("hook broke");
        };
        ConsoleLog.Log("first");
        ConsoleLog.Log("second");
        Assert.Equal(2, calls);
        var text = _out.ToString();
        Assert.Contains("hook saw first", text);
        Assert.Contains("log hook failed", text);
    }

    [Fact]
    public void AThrowingHookDoesNotKeepTheEntryFromTheHooksAfterIt()
    {
        var before = new List<string>();
        var after = new List<string>();
        var afterThreaded = new List<string>();
        ConsoleLog.MessageReceived += (text, _, _) => before.Add(text);
        // Invoking a multicast delegate in one go stops at the first exception, so subscribers
        // must be called one by one for the later hook to get its entry. The second message shows
        // that a failure does not cut off later entries either.
        ConsoleLog.MessageReceived += (_, _, _) => throw new InvalidOperationException("hook broke");
        ConsoleLog.MessageReceived += (text, _, _) => after.Add(text);
        ConsoleLog.MessageReceivedThreaded += (_, _, _) => throw new InvalidOperationException("threaded hook broke");
        ConsoleLog.MessageReceivedThreaded += (text, _, _) => afterThreaded.Add(text);

        ConsoleLog.LogError("one");
        ConsoleLog.LogError("two");

        Assert.Equal(new[] { "one", "two" }, before);
        Assert.Equal(new[] { "one", "two" }, after);
        Assert.Equal(new[] { "one", "two" }, afterThreaded);
    }
}
