using System.Collections.Concurrent;
using System.Text;

namespace QuendaEngine;

/// <summary>Kind of a console entry, as handed to the log hooks.</summary>
public enum LogKind
{
    Log,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>
/// The engine console: every entry is written to <see cref="Output"/> and handed to the hooks.
/// <see cref="MessageReceived"/> always runs on the main thread: entries made on other threads
/// are queued and delivered at the start of the next frame, in order.
/// </summary>
public static class ConsoleLog
{
    public delegate void LogHook(string text, string stackTrace, LogKind kind);

    private readonly record struct Entry(string Text, string StackTrace, LogKind Kind);

    private sealed class State : IDisposable
    {
        public readonly ConcurrentQueue<Entry> Pending = new();
        public TextWriter? Output;
        public LogHook? MessageReceived, MessageReceivedThreaded;
        public Action<string>? Unhandled;

        // The run's last lines reach their destination; the writer itself may be the process's standard output.
        public void Dispose()
        {
            lock (WriteLock) Output?.Flush();
        }
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static readonly object WriteLock = new();
    private static int _processHooksInstalled;

    /// <summary>Main-thread hook; receives every entry, those of worker threads one frame later.</summary>
    public static event LogHook? MessageReceived
    {
        add => S.Value.MessageReceived += value;
        remove => S.Value.MessageReceived -= value;
    }

    /// <summary>Hook called on the thread that made the entry.</summary>
    public static event LogHook? MessageReceivedThreaded
    {
        add => S.Value.MessageReceivedThreaded += value;
        remove => S.Value.MessageReceivedThreaded -= value;
    }

    /// <summary>Called with the text of an exception that nothing caught (worker threads and tasks included).</summary>
    public static event Action<string>? UnhandledException
    {
        add
        {
            InstallProcessHooks();
            S.Value.Unhandled += value;
        }
        remove => S.Value.Unhandled -= value;
    }

    private static void InstallProcessHooks()
    {
        if (Interlocked.Exchange(ref _processHooksInstalled, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            S.Value.Unhandled?.Invoke(e.ExceptionObject?.ToString() ?? "unhandled exception");
            Flush();
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            S.Value.Unhandled?.Invoke(e.Exception.ToString());
            e.SetObserved();
        };
    }

    /// <summary>Where console lines go; standard output, buffered, unless replaced.</summary>
    public static TextWriter Output
    {
        get
        {
            var s = S.Value;
            var output = s.Output;
            if (output != null) return output;
            lock (WriteLock) return s.Output ??= CreateStandardOutput();
        }
        set
        {
            var s = S.Value;
            lock (WriteLock) s.Output = value;
        }
    }

    public static void Log(string text) => Write(text, LogKind.Log, "");
    public static void LogWarning(string text) => Write(text, LogKind.Warning, "");
    public static void LogError(string text) => Write(text, LogKind.Error, "");
    public static void LogAssert(string text) => Write(text, LogKind.Assert, "");
    public static void LogException(Exception exception) =>
        Write(exception.GetType().FullName + ": " + exception.Message, LogKind.Exception, exception.StackTrace ?? "");

    /// <summary>Reports an exception that escaped a boundary with no handler of its own.</summary>
    public static void ReportUnhandled(Exception exception)
    {
        LogException(exception);
        S.Value.Unhandled?.Invoke(exception.ToString());
    }

    /// <summary>Writes pending console text to its destination.</summary>
    public static void Flush()
    {
        var s = S.Value;
        lock (WriteLock) s.Output?.Flush();
    }

    // Only exceptions carry a stack: capturing one per error line would cost more than the line.
    /// <summary>
    /// Makes an entry with a stack text of the caller's own (a script traceback, say): it reaches the
    /// output, the hooks and everything they feed exactly like an engine entry with a stack.
    /// </summary>
    public static void Write(string text, LogKind kind, string stackTrace)
    {
        ArgumentNullException.ThrowIfNull(text);
        stackTrace ??= "";
        var s = S.Value;
        var output = s.Output ?? Output;
        lock (WriteLock)
        {
            output.Write(Prefix(kind));
            output.WriteLine(text);
            if (stackTrace.Length > 0) WriteStack(output, stackTrace);
        }
        // An entry made by a hook reaches the output only: hooks that log must not recurse.
        if (_inHook) return;
        InvokeHook(s.MessageReceivedThreaded, text, stackTrace, kind);
        if (MainThread.IsCurrent)
        {
            DeliverPending(s);
            InvokeHook(s.MessageReceived, text, stackTrace, kind);
        }
        else if (s.MessageReceived != null)
        {
            s.Pending.Enqueue(new Entry(text, stackTrace, kind));
        }
    }

    [ThreadStatic] private static bool _inHook;

    // The stack goes beneath its entry, indented, so one entry still reads as one line with its trace.
    private static void WriteStack(TextWriter output, string stackTrace)
    {
        foreach (var line in stackTrace.Split('\n'))
        {
            var trimmed = line.TrimEnd('\r');
            if (trimmed.Length == 0) continue;
            output.Write("    ");
            output.WriteLine(trimmed.TrimStart('\t', ' '));
        }
    }

    // A throwing hook must not take the caller (often a frame's own error path) down with it,
    // nor keep the entry from the hooks subscribed after it (the log file, the error panel).
    private static void InvokeHook(LogHook? hook, string text, string stackTrace, LogKind kind)
    {
        if (hook == null) return;
        _inHook = true;
        try
        {
            if (hook.HasSingleTarget)
            {
                InvokeOne(hook, text, stackTrace, kind);
                return;
            }
            foreach (var one in Delegate.EnumerateInvocationList(hook))
                InvokeOne(one, text, stackTrace, kind);
        }
        finally
        {
            _inHook = false;
        }
    }

    private static void InvokeOne(LogHook hook, string text, string stackTrace, LogKind kind)
    {
        try
        {
            hook(text, stackTrace, kind);
        }
        catch (Exception e)
        {
            lock (WriteLock) Output.WriteLine("X log hook failed: " + e);
        }
    }

    /// <summary>Hands queued worker-thread entries to the main-thread hook; the frame pump calls it.</summary>
    internal static void DeliverPending() => DeliverPending(S.Value);

    private static void DeliverPending(State s)
    {
        while (s.Pending.TryDequeue(out var entry))
            InvokeHook(s.MessageReceived, entry.Text, entry.StackTrace, entry.Kind);
    }

    private static string Prefix(LogKind kind) => kind switch
    {
        LogKind.Warning => "W ",
        LogKind.Error => "E ",
        LogKind.Assert => "A ",
        LogKind.Exception => "X ",
        _ => "  ",
    };

    private static TextWriter CreateStandardOutput()
    {
        var stream = Console.OpenStandardOutput();
        var writer = new StreamWriter(stream, new UTF8Encoding(false), 1 << 16) { AutoFlush = false };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        return writer;
    }
}
