using Pelko;
using QuendaEngine;

namespace Pelko.Host.Tests.Config;

/// <summary>Collects console entries (all logger levels let through) for the life of a test.</summary>
public sealed class LogLines : IDisposable
{
    private readonly List<(string Text, LogKind Kind)> _entries = [];

    public LogLines()
    {
        ConsoleLog.Output = TextWriter.Null;
        ConsoleLog.MessageReceivedThreaded += OnEntry;
        Logger.LogLevel = Logger.LogerLevel.INFO;
    }

    public IReadOnlyList<(string Text, LogKind Kind)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public int Count(string fragment) => Entries.Count(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    public bool Has(string fragment, LogKind kind) =>
        Entries.Any(e => e.Kind == kind && e.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Position of the first entry holding the fragment, -1 when none.</summary>
    public int IndexOf(string fragment) => Entries.ToList().FindIndex(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => ConsoleLog.MessageReceivedThreaded -= OnEntry;

    private void OnEntry(string text, string stackTrace, LogKind kind)
    {
        lock (_entries) _entries.Add((text, kind));
    }
}
