using QuendaEngine;

namespace Pelko.Loader;

/// <summary>A bundle opened from its file over frames.</summary>
public sealed class ABRequest : LoadRequest
{
    private bool _started;
    private bool _noFile;

    public ABRequest(string abName) : base(abName) { }

    /// <summary>The engine's pending file open, once started.</summary>
    public AssetBundleCreateRequest? request { get; private set; }

    public override void CreateRequest()
    {
        _started = true;
        string path = AssetBundleLoader.FindPath(abName);
        if (AssetsLoader.LogLoadInfo) Logger.Log("启动加载请求" + path);
        // No record (or a refused name): there is no file of ours to open.
        if (path.Length == 0)
        {
            _noFile = true;
            return;
        }
        request = AssetBundle.LoadFromFileAsync(path);
    }

    public override bool IsLoading()
    {
        if (!_started) return true;
        if (!_noFile && !request!.IsDone) return true;
        assetBundle = request?.AssetBundle;
        // An open of the same bundle elsewhere is not a failure: the holder there takes our waiting names.
        if (assetBundle == null && !AssetBundleCache.IsExist(abName))
        {
            string error = StringFormat("{0}加载资源失败", abName);
            Logger.LogError(error);
            Fail(error);
        }
        return false;
    }

    private static string StringFormat(string text, string value) => CS.StringUtil.ToFormat(text, value);
}
