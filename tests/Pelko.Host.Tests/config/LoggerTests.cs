/*
 * Exercises the static Logger and ConsoleLog end to end: which levels write, how lines look on the
 * console and in Log.txt, how the file rolls over, and what happens across threads and after
 * shutdown. Tests that need a file call Logger.Init with a fresh temp folder, log something and
 * read the file back while it may still be open. Tests about filtering and formatting use a
 * LogCapture instead and look at its entries. Since logger and console are static, the constructor
 * redirects console output to this instance's writer after the driver has been created.
 */
using System.Text;
using System.Text.RegularExpressions;
using Pelko.Host.Tests.Runtime;
using QuendaEngine;

namespace Pelko.Host.Tests.Config;

public sealed class LoggerTests : IDisposable
{
    /// <summary>
    /// Matches a time stamp such as "[12:34:56-789]:", 15 characters long, with the text following
    /// the colon directly.
    /// </summary>
    private const string Stamp = @"\[\d{2}:\d{2}:\d{2}-\d{3}\]:";
    /// <summary>
    /// The name is unique per test instance and the folder is not created here, so a test can also
    /// see what Init creates.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pelko-log-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessDriver _driver = new();
    private readonly StringWriter _console = new();

    public LoggerTests() => ConsoleLog.Output = _console;

    public void Dispose()
    {
        _driver.Dispose();
        // Tests that work through LogCapture alone leave no folder behind, and deleting a missing
        // one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private string LogFile() => ReadShared(Path.Combine(_folder, "Log.txt"));

    private static string ReadShared(string path)
    {
        // The logger may still hold the file open for writing. Sharing write and delete access
        // lets this read succeed beside that handle, where File.ReadAllText, which shares reading
        // alone, could fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream, Encoding.UTF8).ReadToEnd();
    }

    private List<string> ConsoleLines()
    {
        // Entries can still be pending in ConsoleLog, so they are flushed before the writer's text
        // is taken. Trimming '\r' makes the result the same for both line ending styles.
        ConsoleLog.Flush();
        return _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
    }

    [Fact]
    public void After_Init_only_error_levels_reach_the_console_and_the_file_keeps_every_console_line()
    {
        // Init leaves a threshold that drops plain and warning entries, so of the six calls below
        // three write: the error, the release line, and the exception, which gives two lines, its
        // message and then the context text.
        Logger.Init(_folder);
        Logger.Log("plain");
        Logger.LogWarning("warned");
        Logger.LogError("x");
        Logger.LogRelease("released {0}", 7);
        Logger.LogException(new InvalidOperationException("broken"), "while testing");
        Logger.LogNone("never");

        var lines = ConsoleLines();
        Assert.Equal(4, lines.Count);
        Assert.Matches(new Regex("^E " + Stamp + "x$"), lines[0]);
        Assert.Matches(new Regex("^  " + Stamp + "released 7$"), lines[1]);
        Assert.Matches(new Regex("^E " + Stamp + "broken$"), lines[2]);
        Assert.Matches(new Regex("^E " + Stamp + "while testing$"), lines[3]);

        // The file has the same four entries in the same order, but without the console's
        // two-character level prefix and with CRLF endings.
        Assert.Matches(new Regex("^" + Stamp + "x\r\n" + Stamp + "released 7\r\n" + Stamp + "broken\r\n" + Stamp + "while testing\r\n$"), LogFile());
    }

    [Fact]
    public void The_last_runs_file_is_kept_as_the_previous_one_and_nothing_older()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "Log.txt"), "run one\r\n");
        File.WriteAllText(Path.Combine(_folder, Logger.PREVIOUS_LOG), "run zero\r\n");
        // Init moves "run one" to the previous-log name, replacing "run zero" there, and starts an
        // empty Log.txt.
        Logger.Init(_folder);
        Logger.LogRelease("run two");
        Logger.Shutdown();
        Assert.Equal("run one\r\n", File.ReadAllText(Path.Combine(_folder, Logger.PREVIOUS_LOG)));
        // The closing entry that Shutdown adds carries no time stamp.
        Assert.Matches(new Regex("^" + Stamp + "run two\r\n应用程序结束\r\n$"), LogFile());
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_its_cap_the_file_starts_over_and_keeps_the_full_one_as_the_previous(bool buffered)
    {
        const long cap = 16 * 1024;
        Logger.Init(_folder, cap);
        string chunk = new('q', 300);
        for (int i = 0; i < 200; i++)
        {
            // Release lines can wait in the buffer while errors go straight to the file, so the
            // two cases cover rolling over from both write paths. A line is 15 + 1 to 3 digits + 1
            // + 300 + 2 characters, about 320, so 200 lines make some 64 KB against a 16 KB cap
            // and the file rolls over several times.
            if (buffered) Logger.LogRelease("{0} {1}", i, chunk);
            else Logger.LogError("{0} {1}", i, chunk);
        }
        Logger.Shutdown();
        var current = new FileInfo(Path.Combine(_folder, "Log.txt"));
        var previous = new FileInfo(Path.Combine(_folder, Logger.PREVIOUS_LOG));
        Assert.InRange(current.Length, 1, cap);
        // A previous file of at least half the cap shows that the rollover came when the file was
        // nearly full, not early.
        Assert.InRange(previous.Length, cap / 2, cap);
        var text = File.ReadAllText(current.FullName);
        Assert.Contains("]:199 " + chunk + "\r\n", text);
        Assert.EndsWith("应用程序结束\r\n", text);
        // The two files hold the newest lines, in order, with nothing lost between them.
        var numbers = Regex.Matches(File.ReadAllText(previous.FullName) + text, @"\]:(\d+) q").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.Equal(199, numbers[^1]);
    }

    [Fact]
    public void A_colour_tag_opens_the_line_without_closing()
    {
        using var log = new LogCapture();
        Logger.Log(Color.Red, "hp={0}", 5);
        // Black gets no tag at all, while red above is written as RGBA hex in front of the stamp.
        Logger.Log(Color.Black, "plain {0}", "a");
        Assert.Matches(new Regex("^<color=#ff0000ff>" + Stamp + "hp=5$"), log.Entries[0].Text);
        Assert.Matches(new Regex("^" + Stamp + "plain a$"), log.Entries[1].Text);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(5, 0, false)]
    [InlineData(9, 0, false)]
    [InlineData(11, 0, false)]
    [InlineData(-1, -5, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, true)]
    [InlineData(10, 3, true)]
    [InlineData(3, 4, false)]
    public void Only_known_levels_at_or_above_the_threshold_write(int level, int threshold, bool writes)
    {
        using var log = new LogCapture(threshold);
        // Being at or above the threshold is not enough: the level must also be a known one. Level
        // 5 against threshold 0 writes nothing and neither does -1 against -5, while 4 and 10 pass
        // a threshold of 3, and 3 fails against 4.
        Logger.LogDebug(level, "m");
        Assert.Equal(writes ? 1 : 0, log.Entries.Count);
    }

    [Fact]
    public void Before_Init_the_threshold_is_exception()
    {
        // Passing the current level back in keeps the capture from lowering the threshold, which
        // the default LogCapture does to let plain entries through.
        using var log = new LogCapture(Logger.LogLevel);
        Assert.Equal(Logger.LogerLevel.EXCEPTION, Logger.LogLevel);
        Logger.LogError("hidden");
        Logger.LogException(new InvalidOperationException("shown"));
        Logger.LogRelease("release");
        // Errors rank below EXCEPTION and are dropped. Release entries get through although the
        // threshold is that high.
        Assert.Equal(new[] { "shown", "release" }, log.Entries.Select(e => LogCapture.StripStamp(e.Text)));
    }

    [Fact]
    public void Asserts_write_only_when_their_flag_is_true()
    {
        // The flag works the opposite way to a usual assertion: true means write the message,
        // false means stay quiet.
        using var log = new LogCapture();
        Logger.Assert(false, "a");
        Logger.AssertError(false, "b");
        Logger.Assert(true, "c{0}", 1);
        Logger.AssertError(true, "d");
        Assert.Equal(new[] { ("c1", LogKind.Log), ("d", LogKind.Error) }, log.Entries.Select(e => (LogCapture.StripStamp(e.Text), e.Kind)));
    }

    [Fact]
    public void Engine_errors_reach_the_file_with_their_stack_trace_and_plain_entries_wait_in_the_buffer()
    {
        Logger.Init(_folder);
        // This goes to the console directly, not through Logger, and still has to end up in the
        // file.
        ConsoleLog.LogException(Throw());
        Assert.Contains("InvalidOperationException: engine failure\r\n", LogFile());
        Assert.Contains(nameof(Throw), LogFile());

        Logger.LogLevel = Logger.LogerLevel.INFO;
        var before = LogFile();
        string chunk = new('p', 600);
        // Three lines of 15 + 600 + 2 characters are 1851 and stay in the buffer; the fourth
        // brings it to 2468 and pushes all four out. The buffer's limit has to lie between those
        // sums for this test to hold.
        for (int i = 0; i < 3; i++) Logger.Log(chunk);
        Assert.Equal(before, LogFile());
        Logger.Log(chunk);
        Assert.Equal(4, Regex.Matches(LogFile(), chunk).Count);

        Logger.Log("tail");
        Assert.DoesNotContain("tail", LogFile());
        // A warning forces the buffer out, and the waiting "tail" goes first, so file order stays
        // the order of logging.
        ConsoleLog.LogWarning("warning forces");
        Assert.Contains("tail", LogFile());
        Assert.EndsWith("warning forces\r\n", LogFile());
    }

    [Fact]
    public void Worker_thread_errors_reach_the_file_on_the_next_frame()
    {
        Logger.Init(_folder);
        Worker.Run(() => Logger.LogError("from worker"));
        Assert.DoesNotContain("from worker", LogFile());
        // An entry logged off the main thread is held back until the driver runs a frame, which is
        // when it gets to the file.
        _driver.Step();
        Assert.Contains("from worker", LogFile());
    }

    [Fact]
    public void Shutdown_writes_the_closing_entry_and_later_lines_stay_on_the_console()
    {
        Logger.Init(_folder);
        // A second Init while the logger is running is ignored: the first folder stays in use and
        // "other" is not even created.
        Logger.Init(Path.Combine(_folder, "other"));
        Logger.LogLevel = Logger.LogerLevel.INFO;
        Logger.Log("buffered");
        Logger.Shutdown();
        Logger.LogError("after shutdown");
        var file = File.ReadAllText(Path.Combine(_folder, "Log.txt"));
        Assert.Matches(new Regex("^" + Stamp + "buffered\r\n应用程序结束\r\n$"), file);
        Assert.False(Directory.Exists(Path.Combine(_folder, "other")));
        Assert.Contains(ConsoleLines(), l => l.EndsWith("after shutdown", StringComparison.Ordinal));
        Assert.Null(Logger.Writer);
    }

    [Fact]
    public void Unhandled_exceptions_are_written_at_once()
    {
        Logger.Init(_folder);
        // No frame is stepped here, because an unhandled exception may be the last thing a process
        // reports.
        ConsoleLog.ReportUnhandled(Throw());
        Assert.Contains("System.InvalidOperationException: engine failure", LogFile());
    }

    [Fact]
    public void Unhandled_reports_from_workers_and_main_thread_lines_interleave_whole()
    {
        Logger.Init(_folder);
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 200; i++) ConsoleLog.ReportUnhandled(new InvalidOperationException($"worker {w} report {i}"));
        })).ToList();
        workers.ForEach(t => t.Start());
        for (int i = 0; i < 800; i++) Logger.LogError("main line {0}", i);
        workers.ForEach(t => t.Join());
        // Entries queued by the workers are handed over on a frame, so the count must wait for
        // this step.
        _driver.Step();
        var file = LogFile();
        // The patterns span whole lines up to the CR, so a line torn by another thread would lower
        // the count. The reports add up to 4 workers x 200 x 2 = 1600.
        Assert.Equal(800, Regex.Matches(file, @"\]:main line \d+\r\n").Count);
        // Each report arrives twice: as the console's exception entry and as the unhandled notification.
        Assert.Equal(1600, Regex.Matches(file, @"^System.InvalidOperationException: worker \d report \d+\r$", RegexOptions.Multiline).Count);
    }

    [Theory]
    [InlineData("/")]
    [InlineData("")]
    public void Serial_number_rows_are_comma_joined_lines_in_the_cache_folder(string trailing)
    {
        Logger.Init(_folder + trailing);
        Logger.SerialNumberLog(1, "cmd", 3.5);
        Logger.SerialNumberLog("solo");
        // A call without values adds no row, not even an empty line.
        Logger.SerialNumberLog();
        Assert.Equal("1,cmd,3.5\nsolo\n", ReadShared(Path.Combine(_folder, "SerialNumberLog.txt")));
    }

    [Fact]
    public void StackTrace_lists_the_callers_as_class_and_method()
    {
        using var log = new LogCapture();
        Logger.StackTrace("where");
        var text = LogCapture.StripStamp(log.Entries.Single().Text);
        Assert.StartsWith("where\n", text);
        Assert.Contains("LoggerTests::" + nameof(StackTrace_lists_the_callers_as_class_and_method) + "\n", text);
    }

    [Fact]
    public void A_call_below_the_threshold_allocates_nothing()
    {
        Logger.Init(_folder);
        // Boxing the number once up front keeps that allocation out of the measurement, and the
        // warm-up call gets one-time start-up costs out of the way.
        object boxed = 42;
        Logger.Log("warm {0}", boxed);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Logger.Log("plain");
            Logger.Log("one {0}", boxed);
            Logger.LogWarning("three {0} {1} {2}", boxed, "s", boxed);
            Logger.Assert(true, "assert {0}", boxed);
        }
        // Zero bytes means that a dropped call builds neither a formatted string nor an argument
        // array, even with three arguments.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Throws and catches so that the exception carries a stack trace naming this method; one that
    /// was merely constructed would have none.
    /// </summary>
    private static Exception Throw()
    {
        try
        {
            throw new InvalidOperationException("engine failure");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
