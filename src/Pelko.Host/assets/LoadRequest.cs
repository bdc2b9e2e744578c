using System.Collections;
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>
/// One pending bundle open, shared by everyone waiting for that bundle: its own name for the root of a load,
/// the names of dependent bundles otherwise. A routine can yield it and resumes once it is done.
/// </summary>
public abstract class LoadRequest : IEnumerator
{
    protected bool m_IsDone;
    protected string m_Error = "";
    public readonly HashSet<string> m_RefParentList = new(StringComparer.Ordinal);

    // Finalizers run whenever the collector gets to them: a request of an engine run that has since been reset
    // (one test's garbage collected during the next test) belongs to nobody and reports nothing.
    private sealed class RunMark;

    private static readonly ContextSlot<RunMark> Run = new(() => new RunMark());
    private readonly RunMark _madeInRun = Run.Value;

    protected LoadRequest(string abName) => this.abName = abName;

    // A request collected while names still wait on it was never given back: that is how a leak shows.
    ~LoadRequest()
    {
        if (m_RefParentList.Count > 0 && ReferenceEquals(_madeInRun, Run.Value)) Logger.LogError("~LoadRequest() 还有{0}未释放", abName);
    }

    public string abName { get; }

    public AssetBundle? assetBundle { get; protected set; }

    public string Error => m_Error;

    // Waiting on it from a routine
    bool IEnumerator.MoveNext() => !IsDone();
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }

    public virtual bool IsDone() => m_IsDone;

    /// <summary>Starts the file load.</summary>
    public virtual void CreateRequest() { }

    /// <summary>True while the file load has not finished.</summary>
    public virtual bool IsLoading() => true;

    /// <summary>Finishes the request: the opened bundle becomes a cached holder carrying every waiting name.</summary>
    public virtual void OnAssetsLoaded()
    {
        if (AssetsLoader.LogLoadInfo) Logger.Log("{0}资源加载完成, refcount = {1}", abName, m_RefParentList.Count);
        m_IsDone = true;
        var cached = AssetBundleCache.FindAssetBundle(abName);
        if (cached != null)
        {
            // Met its bundle already open (a synchronous load got there first): the waiting names go to that holder.
            foreach (var parent in m_RefParentList) cached.AddRefParent(parent);
            if (assetBundle != null && assetBundle != cached.m_AssetBundle) assetBundle.Unload(true);
            assetBundle = null;
            return;
        }
        if (assetBundle == null) return;
        if (m_RefParentList.Count == 0)
        {
            // Nobody waits for it any more, and nothing was taken from it.
            assetBundle.Unload(true);
            assetBundle = null;
            return;
        }
        var holder = AssetBundleHolder.Create(abName, assetBundle);
        foreach (var parent in m_RefParentList) holder.AddRefParent(parent);
        AssetBundleCache.AddLoaded(holder);
    }

    public void AddRefParent(string abname) => m_RefParentList.Add(abname);

    public void DelReference(string abname)
    {
        if (m_RefParentList.Remove(abname) && m_RefParentList.Count == 0) DeleteSelf();
    }

    public virtual void DeleteSelf()
    {
        GC.SuppressFinalize(this);
        if (AssetsLoader.LogLoadInfo) Logger.Log("从Loading列表中删除自己" + abName);
        AssetAsyncLoader.RemoveLoading(this);
        if (PackAB.AssetBundleManager.Instance.NeedsCycle(abName)) return;
        foreach (var dependency in AssetBundleLoader.Dependencies(abName))
            AssetAsyncLoader.FindLoading(dependency)?.DelReference(abName);
    }

    internal void Fail(string error)
    {
        if (m_Error.Length == 0) m_Error = error;
    }
}
