/*
 * Works out which resource version this run holds and whether the server offers a newer one. Three
 * stages run in a fixed order (local version, app info, server version), each waiting frame by
 * frame until its reader or download callback has reported. The outcome is left in
 * VersionsData.Instance and in GIController: newPack and isNeedUpdate later steer
 * VersionRecordComparison. SourceVersionCheck reuses the first two stages without the server
 * comparison, so changes to them affect that run as well.
 */
using System.Collections;
using System.Globalization;
using Pelko;
using Pelko.TinyNet;
using QuendaEngine;

namespace GameInitialize;

/// <summary>
/// The version check: decides the local version (wiping the cache under a newer package), fetches the app
/// info, and compares the server's version: forced package update, resource update or nothing.
/// </summary>
public class VersionComparison : IGameInitialize
{
    protected override IEnumerator TaskRoutine()
    {
        UpdateProgress(0, "check_assets_update");
        yield return LocalVersions();
        UpdateProgress(0.5f, "check_assets_update");
        yield return AppInfo();
        UpdateProgress(1, "check_assets_update");
        // Needs both earlier stages: the URL is built from AppConfig.GetOssUrl(), and the
        // comparison is made against the version that LocalVersions stored.
        yield return ServerVersions();
        FinishTask();
    }

    protected IEnumerator LocalVersions()
    {
        string path = PathRule.WWWPrefix + Path.Combine(PathRule.PacketAbPath, PathRule.VersionsName);
        VersionsInfo? package = null;
        var reader = new UwrLocalGet(path, (code, text) =>
        {
            if (code != EHttpCode.Success)
            {
                FailureTask("从StreamingAssets获取版本号文件", path, text);
                return;
            }
            package = new VersionsInfo(text);
            Logger.LogRelease("从StreamingAssets获取 版本号 文件成功，版本号：" + package.GetVersions());
        });
        while (!reader.isDone) yield return null;
        // A failed read leaves package null, and the current version is then not set here.
        if (package == null) yield break;

        VersionsInfo? cache = null;
        string cachePath = Path.Combine(PathRule.CacheAbPath, PathRule.VersionsName);
        if (File.Exists(cachePath))
        {
            // An unreadable cache version gives null and is treated like a missing one: the
            // package version becomes current and the cache is not discarded.
            cache = ReadCacheVersion(cachePath);
            if (cache != null) Logger.LogRelease("从本地缓存获取版本号文件成功，版本号：" + cache.GetVersions());
            yield return null;
        }

        var current = package;
        if (cache != null)
        {
            // Only a strictly heavier package discards the cache; with equal weights the cache
            // stays and its version becomes current.
            if (VersionsData.Compare(package, cache))
            {
                // Makes VersionRecordComparison start from the package's record, even if
                // discarding the cache fails and an old record is still on disk.
                GIController.newPack = true;
                DiscardCache();
                // Files of an earlier, unfinished update belong to the old package; they must not reach the new cache.
                FilesUtil.deleteDirectory(PathRule.AppTempCachePath);
                Logger.LogRelease("为新包，删除本地缓存文件");
            }
            current = VersionsData.GetCompareVersion(package, cache);
        }
        VersionsData.Instance.SetVersions(current);
    }

    // One rename takes the old cache away, so an interruption never leaves part of it.
    private static void DiscardCache()
    {
        try
        {
            // A failure is only logged, so start-up goes on with the package version as the
            // current one.
            CacheSwitch.Discard(PathRule.CacheAbPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("删除本地缓存失败：{0}", e.Message);
        }
    }

    private static VersionsInfo? ReadCacheVersion(string path)
    {
        try
        {
            return new VersionsInfo(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("读取本地缓存版本号文件失败：{0}, {1}", path, e.Message);
            return null;
        }
    }

    protected IEnumerator AppInfo()
    {
        var config = AppConfig.Instance;
        // The app info is named after the app id, so id 12 asks for "12.json"; without a
        // configuration the id counts as 0.
        string fileName = (config?.appId ?? 0).ToString(CultureInfo.InvariantCulture) + ".json";
        bool done = false;
        var download = new HttpDownload(PathRule.AppTempCachePath, null, (url, relative, message, code) =>
        {
            if (code != EHttpCode.Success)
            {
                FailureTask("从OSS下载APP信息", message, url);
                return;
            }
            string text = ReadDownloaded(fileName);
            // The wait below ends only when SetAppInfo accepts the text; a failed download or a
            // rejected text reports a failure and leaves done false.
            if (config != null && config.SetAppInfo(text))
            {
                Logger.LogRelease("从OSS下载APP信息成功，服务器:{0}, 资源:{1}, 游戏:{2}", AppConfig.GetServerUrl(), AppConfig.GetOssUrl(), AppConfig.GetGameServer());
                done = true;
            }
            else
            {
                FailureTask("APP信息解析失败", message, url);
            }
        });
        download.StartDownload((config?.configAddres ?? "") + "/", fileName);
        while (!done) yield return new WaitEndOfFrame();
    }

    private IEnumerator ServerVersions()
    {
        bool done = false;
        var download = new HttpDownload(PathRule.AppTempCachePath, null, (url, relative, message, code) =>
        {
            if (code != EHttpCode.Success)
            {
                FailureTask("下载 服务端版本 文件", message, url);
                return;
            }
            GIController.serverVersions = new VersionsInfo(ReadDownloaded(PathRule.VersionsName));
            Logger.LogRelease("从服务端下载版本号：" + GIController.serverVersions.GetVersions());
            done = true;
        });
        download.StartDownload(PathRule.AssetsUrlPath, PathRule.VersionsName);
        while (!done) yield return new WaitEndOfFrame();

        var server = GIController.serverVersions!;
        // Compares part by part with the current version. From 1, 2, 3 a server at 2, 0, 0 or 1,
        // 3, 0 forces a new package, 1, 2, 5 sets isNeedUpdate, and 1, 2, 3 or anything older
        // clears it. The forced branch leaves isNeedUpdate as it was.
        if (VersionsData.IsMiddleGoup(server) || VersionsData.IsFirstGoup(server))
            MsgBoxLogic.ShowPanel(LanguageCfgHelper.GetText("forced_updating_packet"), OpenStoreAndQuit, "ui_confirm");
        else
            GIController.isNeedUpdate = VersionsData.IsTailGoup(server);
        Logger.LogRelease("从 服务端下载版本号 成功，版本号：" + server.GetVersions() + " 是否需要更新：" + (GIController.isNeedUpdate ? "True" : "False"));
        yield return null;
    }

    // The store address comes from the server: only a web page may be opened, nothing else the system would run.
    internal static void OpenStoreAndQuit()
    {
        string url = AppConfig.GetStrongerUrl();
        // An address without a scheme is not absolute, so it is logged instead of opened; the app
        // quits in both cases.
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            StartupLinks.OpenUrl(uri.AbsoluteUri);
        else
            Logger.LogError("商店地址不是 http/https，不打开：{0}", url);
        StartupLinks.Quit();
    }

    private static string ReadDownloaded(string fileName)
    {
        try
        {
            // HttpDownload was given this same folder, so the two paths must change together. A
            // read error yields an empty string, which callers handle as the file's text.
            return File.ReadAllText(Path.Combine(PathRule.AppTempCachePath, fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("读取下载文件失败：{0}, {1}", fileName, e.Message);
            return "";
        }
    }
}
