using QuendaEngine;

namespace Pelko.Loader;

/// <summary>One queued asset load; loads of the same asset queued before it starts share it.</summary>
public sealed class LoadWaitingInfo
{
    public string assetName = "";
    public string abName = "";
    public List<OnAssetLoadedCallback> onLoadedCallback = new();
    public bool loadObject;

    private sealed class State
    {
        public readonly Queue<LoadWaitingInfo> Pending = new();
        public readonly Dictionary<string, LoadWaitingInfo> Waiting = new(StringComparer.Ordinal);
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The queue, oldest first.</summary>
    public static Queue<LoadWaitingInfo> waitingQueue => S.Value.Pending;

    // The entry still waiting for each asset name, so a second request joins it without a walk.
    private static Dictionary<string, LoadWaitingInfo> Waiting => S.Value.Waiting;

    internal static void Enqueue(string assetName, string abName, OnAssetLoadedCallback? callback, bool loadObject)
    {
        if (Waiting.TryGetValue(assetName, out var entry))
        {
            if (callback != null) entry.onLoadedCallback.Add(callback);
            return;
        }
        entry = new LoadWaitingInfo { assetName = assetName, abName = abName, loadObject = loadObject };
        if (callback != null) entry.onLoadedCallback.Add(callback);
        waitingQueue.Enqueue(entry);
        Waiting[assetName] = entry;
    }

    internal static LoadWaitingInfo? Dequeue()
    {
        if (waitingQueue.Count == 0) return null;
        var entry = waitingQueue.Dequeue();
        Waiting.Remove(entry.assetName);
        return entry;
    }

    internal static void Reset()
    {
        waitingQueue.Clear();
        Waiting.Clear();
    }
}
