/*
 * Uploads files from the save folder to the dev server through HttpUpload and checks the stored
 * bytes, the final report and the progress fractions. The constructor points the static CacheRoot
 * at this test's own save folder, which has to happen before StartUpload resolves a relative
 * source path. Both callbacks only record, and the tests wait with _scene.Until for the first
 * report.
 */
using Pelko.TinyNet;

namespace Pelko.Host.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class HttpUploadTests : IDisposable
{
    private readonly DevServerFixture _server;
    private readonly NetScene _scene = new();
    private readonly List<(string Url, string Text, EHttpCode Code)> _reports = new();
    private readonly List<float> _fractions = new();
    private readonly HttpUpload _upload;

    public HttpUploadTests(DevServerFixture server)
    {
        _server = server;
        _server.ClearFaults();
        HttpUpload.CacheRoot = () => _scene.Save;
        _upload = new HttpUpload((_, f) => _fractions.Add(f), (url, text, code) => _reports.Add((url, text, code)));
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void An_upload_is_stored_byte_identical_and_answers_the_server_text()
    {
        var bytes = DevServerFixture.RandomBytes(50_000, seed: 5);
        Directory.CreateDirectory(Path.Combine(_scene.Save, "logs"));
        File.WriteAllBytes(Path.Combine(_scene.Save, "logs", "report.bin"), bytes);

        _upload.StartUpload(_server.Server.BaseUrl + "/upload", "logs/report.bin", "up-report.bin");

        Assert.True(_scene.Until(() => _reports.Count > 0));
        _scene.Linger();

        // The reported address is the upload address with the target name appended. Single also
        // rules out a second report during Linger.
        Assert.Equal((_server.Server.BaseUrl + "/upload/up-report.bin", "ok:up-report.bin", EHttpCode.Success), Assert.Single(_reports));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_server.Uploads, "up-report.bin")));
        // One report before the first block, then one per 4 KB block; file bytes only, so never 1.
        Assert.Equal(1 + (bytes.Length + HttpUpload.BUFFER_SIZE - 1) / HttpUpload.BUFFER_SIZE, _fractions.Count);
        Assert.Equal(_fractions.Order(), _fractions);
        Assert.InRange(_fractions[^1], 0.99f, 0.99999f);
        Assert.Equal(bytes.Length, _upload.uploadLength);
    }

    [Fact]
    public void A_missing_source_is_reported_as_a_failure()
    {
        _upload.StartUpload(_server.Server.BaseUrl + "/upload", "none.bin", "none.bin");

        Assert.True(_scene.Until(() => _reports.Count > 0));

        // A source that cannot be read still gives one report, with the target address and a text
        // that names the file.
        var report = Assert.Single(_reports);
        Assert.Equal((_server.Server.BaseUrl + "/upload/none.bin", EHttpCode.Failure), (report.Url, report.Code));
        Assert.Contains("none.bin", report.Text);
    }
}
