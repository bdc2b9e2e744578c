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

    public static readonly StringBuilder Buffer = new(MAX_BUFF_SIZE);
    public static string LogFileName = "";
    public static StreamWriter? Writer;

    /// <summary>Lines below this level are not written; also the file's filter. EXCEPTION until <see cref="Init"/>.</summary>
    public static int LogLevel = LogerLevel.EXCEPTION;

    public static readonly Dictionary<string, StreamWriter> logWriterDic = new();

    // The unhandled-exception hook may run on any thread, so file writes are serialized.
    private static readonly object FileLock = new();
    private static string _cacheFolder = "";
    private static long _maxFileBytes = DEFAULT_MAX_FILE_BYTES;
    private static long _fileBytes;

    static Logger() => EngineReset.Register(Reset);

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
            _cacheFolder = path;
            _maxFileBytes = maxFileBytes;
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

    internal static void Reset()
    {
        ConsoleLog.MessageReceived -= HandleLogCallback;
        ConsoleLog.UnhandledException -= HandleUnhandledException;
        lock (FileLock)
        {
            Writer?.Dispose();
            Writer = null;
            foreach (var writer in logWriterDic.Values) writer.Dispose();
            logWriterDic.Clear();
            Buffer.Clear();
            LogFileName = "";
            _cacheFolder = "";
            _maxFileBytes = DEFAULT_MAX_FILE_BYTES;
            _fileBytes = 0;
            LogLevel = LogerLevel.EXCEPTION;
        }
    }
}
