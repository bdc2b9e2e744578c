/*
 * Tests HttpDownloadTexture, which fetches an image by URL and hands back a decoded texture, or
 * null on failure. Constructing the object starts the request, so each test only builds one, runs
 * frames through the scene and examines _reports and the log.
 */
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class HttpDownloadTextureTests : IDisposable
{
    private readonly DevServerFixture _server;
    private readonly NetScene _scene = new();
    private readonly List<(string Url, EHttpCode Code, Texture2D? Texture)> _reports = new();

    public HttpDownloadTextureTests(DevServerFixture server)
    {
        _server = server;
        _server.ClearFaults();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void An_image_is_decoded_into_a_texture()
    {
        // The image is not square and the coloured pixel sits in a corner, so swapped axes or a
        // flipped row order would change the result.
        var image = new Texture2D(3, 2);
        image.SetPixel(2, 1, Color.Red);
        _server.Write("img/hero.png", image.EncodeToPNG());
        var url = _server.UpdateUrl + "/img/hero.png";

        new HttpDownloadTexture(url, (u, code, texture) => _reports.Add((u, code, texture)));

        Assert.True(_scene.Until(() => _reports.Count > 0));
        var report = Assert.Single(_reports);
        Assert.Equal((url, EHttpCode.Success), (report.Url, report.Code));
        Assert.Equal((3, 2), (report.Texture!.Width, report.Texture.Height));
        Assert.Equal(Color.Red, report.Texture.GetPixel(2, 1));
    }

    // URL, what the error says
    [Theory]
    [InlineData("http://127.0.0.1:1/img.png", "")]
    [InlineData("{0}/update/a.ab", HttpDownloadTexture.NotAnImage)]
    public void A_failing_image_is_tried_four_times_then_reported(string url, string error)
    {
        // Fills in the server's address where the row has {0}; the dead address has no placeholder
        // and stays as it is.
        url = string.Format(url, _server.Server.BaseUrl);
        new HttpDownloadTexture(url, (u, code, texture) => _reports.Add((u, code, texture)));

        Assert.True(_scene.Until(() => _reports.Count > 0, 40));
        _scene.Linger();

        Assert.Equal((url, EHttpCode.Failure, (Texture2D?)null), Assert.Single(_reports));
        var retries = _scene.Lines("HttpTexture连接错误，Url:" + url + ", 剩余尝试次数：");
        // Takes the one digit after the label. Three lines counting 3, 2, 1 plus the first attempt
        // make the four requests checked below.
        Assert.Equal(new[] { "3", "2", "1" }, retries.Select(l => l.Split("剩余尝试次数：")[1][..1]));
        Assert.All(retries, l => Assert.Contains(error, l));
        Assert.Single(_scene.Lines("HttpTexture下载失败, Url:" + url));
        Assert.Equal(4, _scene.Lines("HttpTexture请求, Url:" + url).Count);
    }

    [Fact]
    public void A_stopped_download_calls_nothing_back()
    {
        // Holds the answer back for 800 ms so that the stop comes first; the 1,500 ms of frames
        // then outlast it, giving a wrong callback time to appear.
        _server.Fault("a.ab", "\"kind\":\"delay\",\"delayMs\":800,\"times\":1");
        var download = new HttpDownloadTexture(_server.UpdateUrl + "/a.ab", (u, code, texture) => _reports.Add((u, code, texture)));

        download.StopDownload();
        _scene.Linger(1500);

        Assert.Empty(_reports);
        Assert.Single(_scene.Lines("HttpTexture下载主动中止, Url:" + _server.UpdateUrl + "/a.ab"));
    }
}
