/*
 * Loads single assets or a bundle's whole asset list over several frames and hands them to
 * callbacks. Single loads wait in LoadWaitingInfo until Update starts AssetRoutine, while list
 * loads start ListRoutine straight away. Both routines find the bundle's holder in
 * AssetBundleCache or wait on a request that opens it, add the bundle's own name as a parent to
 * mark direct use, then read through the holder, which counts the uses. A holder can be deleted
 * during a yield, so IsDeleted is tested again after waiting.
 */
using System.Collections;
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>
/// The component behind asynchronous loading: the per-frame asset queue (one entry admitted per frame, only
/// while no bundle is being opened), the asset and list routines, and the bundle request scheduler.
/// </summary>
public sealed partial class AssetAsyncLoader : Behaviour
{
    /// <summary>Queues one asset load; a load of the same asset still waiting takes the callback.</summary>
    public void LoadAssets(string assetName, string abName, OnAssetLoadedCallback? onLoadedCallback, bool loadObject)
    {
        // Logged before the enqueue, so the waiting count leaves out this load.
        if (AssetsLoader.LogLoadInfo)
            Logger.Log("异步加载资源：当前等待数：" + LoadWaitingInfo.waitingQueue.Count + "正在加载数：" + m_WaitingRequest.Count);
        LoadWaitingInfo.Enqueue(assetName, abName, onLoadedCallback, loadObject);
    }

    /// <summary>Loads every asset of the bundle, at once, outside the queue.</summary>
    public void LoadAssets(string assetName, string abName, OnAssetListLoadedCallback? onLoadedCallback) =>
        StartRoutine(ListRoutine(assetName, abName, onLoadedCallback));

    protected override void Update()
    {
        if (m_WaitingRequest.Count > 0) return;
        var entry = LoadWaitingInfo.Dequeue();
        if (entry != null) StartRoutine(AssetRoutine(entry));
    }

    private static IEnumerator AssetRoutine(LoadWaitingInfo entry)
    {
        string assetName = entry.assetName, abName = entry.abName;
        var holder = AssetBundleCache.FindAssetBundle(abName);
        // Noted before AddRefParent below, because afterwards an earlier caller's direct use could
        // not be told from the one this load adds.
        bool hadOwnName = holder != null && holder.m_RefParentList.Contains(abName);
        if (holder == null)
        {
            var request = CreateRequest(abName, true);
            yield return request;
            holder = AssetBundleCache.FindAssetBundle(abName);
            request.DelReference(abName);
        }
        if (holder == null || holder.IsDeleted)
        {
            Logger.LogError("异步资源加载失败! {0}", assetName);
            CallAll(entry.onLoadedCallback, assetName, null);
            // With no holder cached, this passes the release on to the dependencies, which may
            // already list this bundle as a parent.
            AssetBundleLoader.FailReleaseLoaded(abName, abName);
            yield break;
        }
        // Handed out from the cache, the bundle is in direct use now, whoever opened it.
        holder.AddRefParent(abName);
        // Without callbacks the load only opens the bundle, which stays open under its own name.
        if (entry.onLoadedCallback.Count == 0) yield break;
        // Null here means finished, not failed: the bundle stays in direct use. SceneRoutine
        // relies on this call to learn that its scene bundle is open.
        if (holder.IsStreamed || !entry.loadObject)
        {
            CallAll(entry.onLoadedCallback, assetName, null);
            yield break;
        }
        if (!holder.HasLoaded(assetName))
        {
            var load = holder.LoadAsync<EngineObject>(assetName);
            if (load != null)
            {
                yield return load;
                // LoadAsync stores nothing, so the result is put into the holder for LoadAsset to
                // find below. A deleted holder has already cleared its assets and must not be
                // refilled.
                if (!holder.IsDeleted) holder.SetAsyncLoad(assetName, load.Asset);
            }
        }
        if (AssetsLoader.LogLoadInfo) Logger.Log("异步加载资源完成" + assetName);
        bool any = false;
        foreach (var callback in entry.onLoadedCallback)
        {
            // Each successful call counts one use, so three callbacks need three releases.
            // IsDeleted is read each time because a callback may itself unload the bundle.
            var asset = holder.IsDeleted ? null : holder.LoadAsset<EngineObject>(assetName);
            any |= asset != null;
            Call(callback, assetName, asset);
        }
        if (!any) AssetBlockLoader.ForgetDirectUse(holder, abName, hadOwnName);
    }

    private static IEnumerator ListRoutine(string assetName, string abName, OnAssetListLoadedCallback? callback)
    {
        var holder = AssetBundleCache.FindAssetBundle(abName);
        bool hadOwnName = holder != null && holder.m_RefParentList.Contains(abName);
        if (holder == null)
        {
            var request = CreateRequest(abName, true);
            yield return request;
            holder = AssetBundleCache.FindAssetBundle(abName);
            request.DelReference(abName);
        }
        if (holder == null || holder.IsDeleted)
        {
            Logger.LogError("异步加载资源列表加载失败! {0}", assetName);
            Call(callback, assetName, null);
            AssetBundleLoader.FailReleaseLoaded(abName, abName);
            yield break;
        }
        holder.AddRefParent(abName);
        if (callback == null) yield break;
        if (holder.IsStreamed)
        {
            Call(callback, assetName, null);
            yield break;
        }
        if (!holder.HasLoaded())
        {
            var load = holder.LoadAllAsync<EngineObject>();
            if (load != null)
            {
                yield return load;
                if (!holder.IsDeleted) holder.SetAllAsyncLoad(assetName, load.AllAssets);
            }
        }
        // The whole array counts as one use, however many assets it holds.
        var assets = holder.IsDeleted ? null : holder.LoadAllAssets<EngineObject>();
        Call(callback, assetName, assets);
        // An empty array is not null, so it still counts as a use and keeps the bundle open.
        if (assets == null) AssetBlockLoader.ForgetDirectUse(holder, abName, hadOwnName);
    }

    private static void CallAll(List<OnAssetLoadedCallback> callbacks, string name, EngineObject? asset)
    {
        foreach (var callback in callbacks) Call(callback, name, asset);
    }

    // A failing callback is the caller's fault; the other callbacks and the load's book-keeping go on.
    private static void Call(OnAssetLoadedCallback callback, string name, EngineObject? asset)
    {
        try
        {
            callback(name, asset);
        }
        catch (Exception e)
        {
            Logger.LogException(e);
        }
    }

    private static void Call(OnAssetListLoadedCallback? callback, string name, EngineObject[]? assets)
    {
        if (callback == null) return;
        try
        {
            callback(name, assets);
        }
        catch (Exception e)
        {
            Logger.LogException(e);
        }
    }
}
