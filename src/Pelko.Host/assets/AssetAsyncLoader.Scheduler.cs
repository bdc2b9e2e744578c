using System.Collections;
using PackAB;
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>The bundle request scheduler: one request per bundle name, dependencies first, at most five file loads in flight.</summary>
public sealed partial class AssetAsyncLoader
{
    public const int MAX_PROGRESS = 5;

    private sealed class State
    {
        public readonly Dictionary<string, LoadRequest> ByName = new(StringComparer.Ordinal);
        public readonly List<LoadRequest> Waiting = new();
        public readonly List<LoadRequest> InProgress = new();
        public bool KeepRunning;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Dictionary<string, LoadRequest> m_WaitingRequest => S.Value.ByName;
    public static List<LoadRequest> mWaitingRequest => S.Value.Waiting;
    public static List<LoadRequest> mProgressRequest => S.Value.InProgress;
    public static bool KeepRunning { get => S.Value.KeepRunning; set => S.Value.KeepRunning = value; }

    /// <summary>The request for a bundle, creating it and the requests of its dependencies that are not cached.</summary>
    public static LoadRequest CreateRequest(string abName, bool root)
    {
        if (m_WaitingRequest.TryGetValue(abName, out var live))
        {
            if (root) live.AddRefParent(abName);
            return live;
        }
        var request = new ABRequest(abName);
        if (root) request.AddRefParent(abName);
        m_WaitingRequest[abName] = request;
        mWaitingRequest.Insert(0, request);
        if (AssetBundleManager.Instance.NeedsCycle(abName))
        {
            // No walk over a cycle: the request fails on the scheduler's next step.
            request.Fail(CS.StringUtil.ToFormat("{0}加载资源失败", abName));
        }
        else
        {
            foreach (var dependency in AssetBundleLoader.Dependencies(abName))
            {
                var holder = AssetBundleCache.FindAssetBundle(dependency);
                if (holder != null) holder.AddRefParent(abName);
                else CreateRequest(dependency, false).AddRefParent(abName);
            }
        }
        StartLoopUpdate();
        return request;
    }

    public static LoadRequest? FindLoading(string abName) => m_WaitingRequest.GetValueOrDefault(abName);

    public static void RemoveLoading(string abName) => m_WaitingRequest.Remove(abName);

    // A deleted request that never started leaves the waiting list too, so nothing opens a file nobody wants.
    internal static void RemoveLoading(LoadRequest request)
    {
        if (m_WaitingRequest.TryGetValue(request.abName, out var live) && live == request) m_WaitingRequest.Remove(request.abName);
        mWaitingRequest.Remove(request);
    }

    /// <summary>True when a dependency, or one of theirs, failed or can no longer arrive.</summary>
    public static bool HasChildErrorOrCancel(string abName)
    {
        if (AssetBundleManager.Instance.NeedsCycle(abName)) return true;
        foreach (var dependency in AssetBundleLoader.Dependencies(abName))
        {
            if (HasChildErrorOrCancel(dependency)) return true;
            var live = FindLoading(dependency);
            if (live != null && live.Error.Length > 0) return true;
            // Neither open nor on its way: waiting for it would never end.
            if (live == null && !AssetBundleCache.IsExist(dependency)) return true;
        }
        return false;
    }

    public static void StartLoopUpdate()
    {
        if (KeepRunning) return;
        var host = AssetBundleLoader.Instance;
        if (host == null)
        {
            Logger.LogError("AssetAsyncLoader: the asset loader is not initialized; bundle requests wait");
            return;
        }
        KeepRunning = true;
        host.StartRoutine(LoopUpdate());
    }

    private static IEnumerator LoopUpdate()
    {
        // The first pass waits for the next frame, so the requests made in one frame are admitted together, oldest first.
        yield return null;
        while (KeepRunning)
        {
            StepRequests();
            KeepRunning = mWaitingRequest.Count > 0 || mProgressRequest.Count > 0;
            if (!KeepRunning) yield break;
            yield return null;
        }
    }

    /// <summary>One scheduler pass: finish what has loaded, then start what is ready, oldest first.</summary>
    internal static void StepRequests()
    {
        for (int i = mProgressRequest.Count - 1; i >= 0; i--)
        {
            var request = mProgressRequest[i];
            if (request.IsLoading()) continue;
            mProgressRequest.RemoveAt(i);
            request.OnAssetsLoaded();
        }
        for (int i = mWaitingRequest.Count - 1; i >= 0 && mProgressRequest.Count < MAX_PROGRESS; i--)
        {
            if (i >= mWaitingRequest.Count) continue;
            var request = mWaitingRequest[i];
            if (request.Error.Length == 0 && AssetBundleCache.IsAllDependicesReady(request.abName))
            {
                // An earlier request of the same name still opening its file: the second open would be refused.
                if (InProgress(request.abName)) continue;
                mWaitingRequest.RemoveAt(i);
                if (AssetBundleCache.IsExist(request.abName)) request.OnAssetsLoaded();
                else
                {
                    request.CreateRequest();
                    mProgressRequest.Add(request);
                }
            }
            else if (request.Error.Length > 0 || HasChildErrorOrCancel(request.abName))
            {
                mWaitingRequest.RemoveAt(i);
                request.OnAssetsLoaded();
            }
        }
    }

    private static bool InProgress(string abName)
    {
        foreach (var request in mProgressRequest)
            if (request.abName == abName) return true;
        return false;
    }
}
