using Pelko;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

/// <summary>Collects console entries seen on the main thread; lowers the logger's threshold so every level shows.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(string Text, LogKind Kind)> Entries = new();

    public LogCapture(int level = Logger.LogerLevel.INFO)
    {
        Logger.LogLevel = level;
        ConsoleLog.MessageReceived += OnEntry;
    }

    public IEnumerable<string> Texts => Entries.Select(e => e.Text);

    /// <summary>Texts of entries of this kind with the time stamp prefix "[hh:mm:ss-fff]:" cut off.</summary>
    public List<string> Messages(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => StripStamp(e.Text)).ToList();

    public static string StripStamp(string text)
    {
        int end = text.IndexOf("]:", StringComparison.Ordinal);
        return text.StartsWith('[') && end > 0 ? text[(end + 2)..] : text;
    }

    private void OnEntry(string text, string stackTrace, LogKind kind) => Entries.Add((text, kind));

    public void Dispose() => ConsoleLog.MessageReceived -= OnEntry;
}
