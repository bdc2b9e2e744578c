using System.Diagnostics;

namespace QuendaEngine;

/// <summary>Assets being loaded from a bundle over frames: one (<see cref="Asset"/>) or all (<see cref="AllAssets"/>).</summary>
public sealed class AssetBundleRequest : PendingOperation, IFrameStepper
{
    // Per-frame share, so a large load spreads over frames without stalling one.
    private const long StepBytes = 4 << 20;
    private const double StepMilliseconds = 4;

    private readonly AssetBundle _bundle;
    private readonly int[] _entries;
    private readonly Type _type;
    private readonly bool _firstOnly;
    private readonly List<EngineObject> _loaded = new();
    private int _next;

    internal AssetBundleRequest(AssetBundle bundle, int[] entries, Type type, bool firstOnly)
    {
        _bundle = bundle;
        _entries = entries;
        _type = type;
        _firstOnly = firstOnly;
        FramePump.AddStepper(this);
    }

    /// <summary>The loaded asset (the first one for a load of all); null while loading or when none was found.</summary>
    public EngineObject? Asset => IsDone && _loaded.Count > 0 ? _loaded[0] : null;

    /// <summary>Every loaded asset; empty while loading.</summary>
    public EngineObject[] AllAssets => IsDone ? _loaded.ToArray() : [];

    bool IFrameStepper.Step()
    {
        long start = Stopwatch.GetTimestamp();
        long bytes = 0;
        while (_bundle.IsOpen && _next < _entries.Length)
        {
            int i = _entries[_next++];
            if (AssetDecoders.Fit(_bundle.LoadEntry(i), _type) is { } loaded)
            {
                _loaded.Add(loaded);
                if (_firstOnly) break;
            }
            bytes += _bundle.EntryLength(i);
            if (bytes >= StepBytes || Stopwatch.GetElapsedTime(start).TotalMilliseconds >= StepMilliseconds) break;
        }
        bool finished = !_bundle.IsOpen || _next >= _entries.Length || (_firstOnly && _loaded.Count > 0);
        if (!finished)
        {
            SetProgress((float)_next / _entries.Length);
            return true;
        }
        Complete();
        return false;
    }
}
