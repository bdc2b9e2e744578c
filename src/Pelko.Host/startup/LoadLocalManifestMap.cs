using System.Collections;
using Pelko;
using QuendaEngine;

namespace GameInitialize;

/// <summary>
/// The first task of the finish stage: the manifest map from the cache, or from the package when the cache
/// has none (or a copy that does not parse), handed to the bundle manager.
/// </summary>
public sealed class LoadLocalManifestMap : IGameInitialize
{
    private const string Title = "获取 资源引用关系 文件";

    protected override IEnumerator TaskRoutine()
    {
        string path = Path.Combine(PathRule.CacheAbPath, PathRule.ManifestMap);
        string? cached = File.Exists(path) ? ReadCached(path) : null;
        if (cached != null && StartupJson.IsObjectArray(cached))
        {
            StartupLinks.RecoverManifest(cached);
        }
        else
        {
            // A damaged cache copy would fail every start; the packaged copy still describes the packaged bundles.
            if (cached != null) Logger.LogError("缓存的资源引用关系文件无法解析，改用包内文件：{0}", path);
            path = PathRule.WWWPrefix + Path.Combine(PathRule.PacketAbPath, PathRule.ManifestMap);
            var request = WebRequest.Get(path, WorldRuleC.Http_Timeout_Time);
            yield return request.SendRequest();
            if (request.IsNetworkError || request.IsHttpError)
            {
                FailureTask(Title, request.Url, request.Error ?? "HTTP " + request.ResponseCode);
                yield break;
            }
            string text = request.Text;
            if (!StartupJson.IsObjectArray(text))
            {
                FailureTask(Title, request.Url, "资源引用关系文件格式错误");
                yield break;
            }
            StartupLinks.RecoverManifest(text);
        }
        Logger.LogRelease("获取 资源引用关系 文件成功 Path:" + path);
        FinishTask();
    }

    private static string? ReadCached(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("读取缓存的资源引用关系文件失败：{0}, {1}", path, e.Message);
            return "";
        }
    }
}
