using System.Text;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// The host's one logging facility: time-stamped console lines at a threshold, and a log file fed by the
/// console hook, so the engine's own errors land in it too.
/// </summary>
public static partial class Logger
{
    /// <summary>Log levels; plain integers so scripts can pass them.</summary>
    public static class LogerLevel
    {
        public const int NONE = 0;
        public const int INFO = 1;
        public const int WARNING = 2;
        public const int ERROR = 3;
        public const int EXCEPTION = 4;
        public const int RELEASE = 10;
    }

    public const int MAX_BUFF_SIZE = 2048;
    public const string SERIAL_NUMBER = "SerialNumberLog.txt";

    /// <summary>Where the log file goes once it passes its cap, and where the previous run's log is kept.</summary>
    public const string PREVIOUS_LOG = "Log.prev.txt";

    /// <summary>Default size cap of the log file in bytes; at the cap the file becomes <see cref="PREVIOUS_LOG"/>.</summary>
    public const long DEFAULT_MAX_FILE_BYTES = 4L << 20;

    // The run's log file and writers; ending the run closes them. The console hooks belong to the same run's
    // console and go with it; unhooking here would reach whatever run is current then, not this one.
    private sealed class State : IDisposable
    {
        public readonly StringBuilder Buffer = new(MAX_BUFF_SIZE);
        public readonly Dictionary<string, StreamWriter> Writers = new();
        public string LogFileName = "";
        public StreamWriter? Writer;
        public int LogLevel = LogerLevel.EXCEPTION;
        public string CacheFolder = "";
        public long MaxFileBytes = DEFAULT_MAX_FILE_BYTES;
        public long FileBytes;

        public void Dispose()
        {
            lock (FileLock)
            {
                Writer?.Dispose();
                Writer = null;
                foreach (var writer in Writers.Values) writer.Dispose();
                Writers.Clear();
            }
        }
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static StringBuilder Buffer => S.Value.Buffer;
    public static string LogFileName { get => S.Value.LogFileName; set => S.Value.LogFileName = value; }
    public static StreamWriter? Writer { get => S.Value.Writer; set => S.Value.Writer = value; }

    /// <summary>Lines below this level are not written; also the file's filter. EXCEPTION until <see cref="Init"/>.</summary>
    public static int LogLevel { get => S.Value.LogLevel; set => S.Value.LogLevel = value; }

    public static Dictionary<string, StreamWriter> logWriterDic => S.Value.Writers;

    // The unhandled-exception hook may run on any thread, so file writes are serialized.
    private static readonly object FileLock = new();

    /// <summary>
    /// Opens a fresh "Log.txt" in <paramref name="path"/> (the last run's file kept as <see cref="PREVIOUS_LOG"/>)
    /// and hooks the console; a second call does nothing.
    /// </summary>
    public static void Init(string path, long maxFileBytes = DEFAULT_MAX_FILE_BYTES)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, MAX_BUFF_SIZE * 4L);
        lock (FileLock)
        {
            if (Writer != null) return;
            LogLevel = LogerLevel.ERROR;
            S.Value.CacheFolder = path;
            S.Value.MaxFileBytes = maxFileBytes;
            LogFileName = path + "/Log.txt";
            Directory.CreateDirectory(path);
            OpenFresh();
        }
        ConsoleLog.MessageReceived += HandleLogCallback;
        ConsoleLog.UnhandledException += HandleUnhandledException;
    }

    /// <summary>Writes the closing entry, closes the file and unhooks the console; console lines still work.</summary>
    public static void Shutdown()
    {
        ConsoleLog.MessageReceived -= HandleLogCallback;
        ConsoleLog.UnhandledException -= HandleUnhandledException;
        lock (FileLock)
        {
            if (Writer == null) return;
            SaveLogFile("应用程序结束", true);
            Writer.Dispose();
            Writer = null;
        }
    }
}
