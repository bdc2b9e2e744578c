using System.Diagnostics;
using Kelvo.Lua;

namespace Pelko.App;

/// <summary>
/// Which Lua functions run, sampled through the instruction hook every <see cref="Instructions"/> instructions,
/// over the last second (ten buckets of a tenth each). Attached only while someone looks.
/// </summary>
public sealed class LuaSampler
{
    public const int Instructions = 1000;
    private const int Buckets = 10;
    private static readonly double BucketSeconds = 1.0 / Buckets;

    private readonly Dictionary<(IntPtr, int), int>[] _buckets = Enumerable.Range(0, Buckets).Select(_ => new Dictionary<(IntPtr, int), int>()).ToArray();
    private readonly Dictionary<(IntPtr, int), string> _names = new();
    private readonly LuaInstructionHook.Listener _listener;
    private int _current;
    private long _bucketStart = Stopwatch.GetTimestamp();

    public LuaSampler() => _listener = OnSample;

    public LuaState? State { get; private set; }

    public void Attach(LuaState state)
    {
        if (ReferenceEquals(state, State)) return;
        Detach();
        State = state;
        foreach (var bucket in _buckets) bucket.Clear();
        _names.Clear();
        LuaInstructionHook.Add(state, Instructions, _listener);
    }

    public void Detach()
    {
        if (State != null && !State.IsDisposed) LuaInstructionHook.Remove(State, _listener);
        State = null;
    }

    private void OnSample(in LuaHookFrame frame)
    {
        var key = frame.Key;
        if (Stopwatch.GetElapsedTime(_bucketStart).TotalSeconds >= BucketSeconds)
        {
            _current = (_current + 1) % Buckets;
            _buckets[_current].Clear();
            _bucketStart = Stopwatch.GetTimestamp();
        }
        var bucket = _buckets[_current];
        bucket[key] = bucket.GetValueOrDefault(key) + 1;
        if (!_names.ContainsKey(key)) _names[key] = frame.Describe();
    }

    /// <summary>The functions with the most samples over the last second, with their share of all samples.</summary>
    public IReadOnlyList<(string Function, double Share)> Top(int count)
    {
        var totals = new Dictionary<(IntPtr, int), int>();
        foreach (var bucket in _buckets)
            foreach (var (key, n) in bucket) totals[key] = totals.GetValueOrDefault(key) + n;
        double all = totals.Values.Sum();
        if (all == 0) return [];
        return totals.OrderByDescending(p => p.Value).Take(count).Select(p => (_names.GetValueOrDefault(p.Key, "?"), p.Value / all)).ToList();
    }
}
