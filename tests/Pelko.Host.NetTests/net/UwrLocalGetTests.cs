/*
 * Checks that UwrLocalGet reports a missing file once through its callback with Failure, writes
 * one log line and leaves isDone false, so a caller learns of the failure from the callback.
 */
using Pelko.TinyNet;

namespace Pelko.Host.Tests.Net;

public sealed class UwrLocalGetTests : IDisposable
{
    private readonly NetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_missing_package_file_calls_back_failure_and_never_sets_is_done()
    {
        var missing = Path.Combine(_scene.Base, "package", "versions.mab");
        var calls = new List<EHttpCode>();
        var request = new UwrLocalGet(missing, (code, _) => calls.Add(code));

        Assert.True(_scene.Until(() => calls.Count > 0));
        _scene.Linger();

        Assert.Equal(EHttpCode.Failure, Assert.Single(calls));
        Assert.False(request.isDone);
        Assert.Single(_scene.Lines("UwrGet请求失败：url:" + missing + ", 结果:"));
    }
}
