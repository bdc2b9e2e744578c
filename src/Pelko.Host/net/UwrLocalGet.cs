using System.Collections;
using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// Reads a file shipped in the package data folder (or any URL) through the engine's web request.
/// Success calls back with the text and then sets <see cref="isDone"/>; a failure only calls back.
/// </summary>
public sealed class UwrLocalGet
{
    public readonly string url;
    public readonly Action<EHttpCode, string>? callback;
    public bool isDone;

    /// <summary>Starts the request at once.</summary>
    public UwrLocalGet(string address, Action<EHttpCode, string>? callback)
    {
        url = address;
        this.callback = callback;
        NetRoutineHost.Host().StartRoutine(Request());
    }

    private IEnumerator Request()
    {
        var request = WebRequest.Get(url, WorldRuleC.Http_Timeout_Time);
        yield return request.SendRequest();
        if (request.IsNetworkError || request.IsHttpError)
        {
            var error = request.Error ?? "HTTP " + request.ResponseCode;
            Logger.LogRelease("UwrGet请求失败：url:{0}, 结果:{1}", url, error);
            callback?.Invoke(EHttpCode.Failure, error);
            yield break;
        }
        var text = request.Text;
        // The length only: these files hold the whole local configuration (keys included) and the version record.
        Logger.LogRelease("UwrGet请求成功：url:{0}, 长度:{1}", url, text.Length);
        try
        {
            callback?.Invoke(EHttpCode.Success, text);
        }
        finally
        {
            isDone = true;
        }
    }
}
