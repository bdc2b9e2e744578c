using System.Collections.Concurrent;
using System.Diagnostics;
using Pelko;
using QuendaEngine;

namespace Pelko.App;

/// <summary>
/// Watches the content folder of a run from source. A saved script reloads the scripts; any other saved file
/// refreshes the content bundles. Work is done at the start of a frame, once the saves have been quiet for
/// <see cref="SettleSeconds"/>, so an editor's write in several steps is read whole.
/// </summary>
public sealed class DevWatcher : Behaviour, ISurvivesReload
{
    public const double SettleSeconds = 0.04;

    private readonly ConcurrentQueue<string> _changed = new();
    private long _lastEvent;
    private FileSystemWatcher? _watcher;
    private DevContent? _content;
    private Func<ScriptReload?>? _reload;
    private Action? _starting;

    /// <summary>Raised after a reload went ahead, with the file that caused it.</summary>
    public event Action<string>? Reloaded;

    public void Watch(DevContent content, Func<ScriptReload?> reload)
    {
        _content = content;
        _reload = reload;
        _watcher = new FileSystemWatcher(content.GameDir) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
        _watcher.Changed += OnEvent;
        _watcher.Created += OnEvent;
        _watcher.Renamed += (_, e) => OnEvent(this, e);
        _watcher.EnableRaisingEvents = true;
        _starting = OnFrameStarting;
        FramePump.FrameStarting += _starting;
    }

    private void OnEvent(object? sender, FileSystemEventArgs e)
    {
        if (Directory.Exists(e.FullPath)) return;
        _changed.Enqueue(e.FullPath);
        Interlocked.Exchange(ref _lastEvent, Stopwatch.GetTimestamp());
    }

    // A frame's start runs no script and walks no behaviour list, so the state and objects can be replaced here.
    private void OnFrameStarting()
    {
        if (_changed.IsEmpty || Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastEvent)).TotalSeconds < SettleSeconds) return;
        var files = new HashSet<string>(StringComparer.Ordinal);
        while (_changed.TryDequeue(out var file)) files.Add(file);
        string? script = files.FirstOrDefault(IsScript);
        if (files.Any(f => !IsScript(f)))
        {
            var changed = _content!.Refresh(Console.Out);
            if (changed.Count > 0) Logger.LogRelease("content rebuilt: " + string.Join(", ", changed));
        }
        if (script != null && _reload?.Invoke() is { } reload && reload.Reload())
        {
            Logger.LogRelease("scripts reloaded after a change to " + Path.GetRelativePath(_content!.GameDir, script));
            Reloaded?.Invoke(script);
        }
    }

    private static bool IsScript(string path) => path.EndsWith(".lua", StringComparison.Ordinal);

    protected override void OnDestroy()
    {
        if (_starting != null) FramePump.FrameStarting -= _starting;
        _watcher?.Dispose();
    }
}
