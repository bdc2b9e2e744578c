using System.Text;
using QuendaEngine;

namespace Pelko;

// The log file (fed by the console hook) and the serial-number log.
public static partial class Logger
{
    /// <summary>Level used by the file filter for a console entry of the given kind.</summary>
    public static int GetLogLevel(LogKind kind) => kind switch
    {
        LogKind.Error or LogKind.Assert or LogKind.Exception => LogerLevel.ERROR,
        LogKind.Warning => LogerLevel.WARNING,
        _ => LogerLevel.INFO,
    };

    /// <summary>Appends one entry; plain entries wait in the buffer until it passes <see cref="MAX_BUFF_SIZE"/>.</summary>
    public static void SaveLogFile(string msg, bool force)
    {
        lock (FileLock) Append(msg, null, force);
    }

    /// <summary>Appends one row of comma-joined values to "SerialNumberLog.txt" in the cache folder.</summary>
    public static void SerialNumberLog(params ReadOnlySpan<object?> values)
    {
        if (values.Length == 0) return;
        var row = new System.Text.StringBuilder();
        foreach (var value in values) row.Append(value?.ToString() ?? "null").Append(',');
        row.Length--;
        row.Append('\n');
        lock (FileLock)
        {
            if (!logWriterDic.TryGetValue(SERIAL_NUMBER, out var writer))
            {
                string folder = S.Value.CacheFolder.Length > 0 ? S.Value.CacheFolder : Application.WritableDataPath;
                Directory.CreateDirectory(folder);
                if (!folder.EndsWith('/') && !folder.EndsWith('\\')) folder += "/";
                var stream = new FileStream(folder + SERIAL_NUMBER, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
                logWriterDic[SERIAL_NUMBER] = writer;
            }
            writer.Write(row);
            writer.Flush();
        }
    }

    // Every console entry goes to the file, whatever the threshold: the file is what a player sends with a
    // bug report, so it holds the run's whole log; the threshold already kept out what never reached the console.
    private static void HandleLogCallback(string text, string stackTrace, LogKind kind) =>
        SaveLogFile(stackTrace.Length == 0 ? text : text + "\r\n" + stackTrace, kind != LogKind.Log);

    private static void HandleUnhandledException(string text) => SaveLogFile(text, true);

    // Caller holds FileLock.
    private static void Append(string text, string? stackTrace, bool force)
    {
        var state = S.Value;
        var writer = state.Writer;
        if (writer == null) return;
        var buffer = state.Buffer;
        buffer.Append(text);
        if (stackTrace != null) buffer.Append("\r\n").Append(stackTrace);
        buffer.Append("\r\n");
        if (!force && buffer.Length <= MAX_BUFF_SIZE) return;
        long bytes = Encoding.UTF8.GetByteCount(buffer.ToString());
        if (state.FileBytes > 0 && state.FileBytes + bytes > state.MaxFileBytes)
        {
            // The newest lines matter most in a report: start over and keep the full file as the previous one.
            writer.Dispose();
            OpenFresh();
            writer = Writer!;
        }
        writer.Write(buffer);
        buffer.Clear();
        writer.Flush();
        state.FileBytes += bytes;
    }

    // Caller holds FileLock. The current file, if any, becomes the previous one.
    private static void OpenFresh()
    {
        string previous = Path.Combine(Path.GetDirectoryName(LogFileName) ?? "", PREVIOUS_LOG);
        try
        {
            if (File.Exists(LogFileName)) File.Move(LogFileName, previous, overwrite: true);
        }
        catch (IOException)
        {
            // Another process holds the old file; a truncated fresh file is the fallback.
        }
        catch (UnauthorizedAccessException)
        {
        }
        var stream = new FileStream(LogFileName, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        Writer = new StreamWriter(stream, new UTF8Encoding(false));
        S.Value.FileBytes = 0;
    }
}
