/*
 * Tests the form encoding in HttpForm and the single-attempt HttpPost built for plain text
 * answers. The encoding is compared byte for byte, then sent to the server's protobuf address to
 * see whether a standard parser reads it back correctly. HttpPost starts when constructed and
 * reports through its callback once frames run.
 */
using System.Text;
using Pelko.DevServer;
using Pelko.TinyNet;

namespace Pelko.Host.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class HttpPostTests : IDisposable
{
    private readonly DevServerFixture _server;
    private readonly NetScene _scene = new();
    private readonly List<(EHttpCode Code, string Text)> _results = new();

    public HttpPostTests(DevServerFixture server)
    {
        _server = server;
        _server.ClearFaults();
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(null, "")]
    [InlineData(new[] { "time", "1" }, "&time=1")]
    [InlineData(new[] { "body", "a+b/c==", "x", "1&body=2" }, "&body=a%2Bb%2Fc%3D%3D&x=1%26body%3D2")]
    [InlineData(new[] { "名 字", "值" }, "&%E5%90%8D%20%E5%AD%97=%E5%80%BC")]
    public void A_form_percent_encodes_keys_and_values(string[]? pairs, string expected)
    {
        // Attributes cannot carry key-value pairs, so each row is a flat list: "time", "1" becomes
        // one pair. A null row stays null and must encode to nothing.
        var args = pairs?.Chunk(2).Select(p => new KeyValuePair<string, string>(p[0], p[1]));

        Assert.Equal(expected, Encoding.UTF8.GetString(HttpForm.Encode(args)));
    }

    [Fact]
    public void A_value_holding_form_syntax_reaches_a_standard_parser_as_one_field()
    {
        var packet = Convert.ToBase64String(HttpPacket.Encode(DemoCommands.Nothing, [0xfb, 0xff, 0xbf]).ToBytes());
        // Sent unencoded, the note's value would add a second "body" field and spoil the packet.
        var args = new Dictionary<string, string> { ["body"] = packet, ["note"] = "x&body=AAAA" };
        new HttpPost(_server.Server.BaseUrl + "/protobuf", args, (code, text) => _results.Add((code, text)));

        Assert.True(_scene.Until(() => _results.Count > 0));

        Assert.Equal((EHttpCode.Success, ""), Assert.Single(_results));
        Assert.Single(_scene.Lines("Http请求成功：url:" + _server.Server.BaseUrl + "/protobuf, 结果:"));
    }

    [Fact]
    public void A_failure_is_reported_after_one_attempt()
    {
        // Without arguments the form is empty and the server answers 400, which must be reported
        // straight away with no attempts left.
        new HttpPost(_server.Server.BaseUrl + "/protobuf", null, (code, text) => _results.Add((code, text)));

        Assert.True(_scene.Until(() => _results.Count > 0));
        _scene.Linger();

        var result = Assert.Single(_results);
        Assert.Equal(EHttpCode.Failure, result.Code);
        Assert.Contains("400", result.Text);
        var line = Assert.Single(_scene.Lines("Http请求错误"));
        Assert.StartsWith("Http请求错误，剩余尝试次数：0, url:" + _server.Server.BaseUrl + "/protobuf, error:", line);
    }
}
