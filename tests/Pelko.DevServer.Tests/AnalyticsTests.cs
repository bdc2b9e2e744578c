/*
 * Posts newline-separated JSON to the dev server's /analytics endpoint and checks both the answer
 * and the events.jsonl file under the server's root. The tests cover what is stored and counted,
 * what is refused without leaving a file, and that simultaneous posts keep their lines whole.
 */
using System.Net;
using System.Text;

namespace Pelko.DevServer.Tests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with its own server;
    /// the checks that no file exists and the exact line counts rely on that.
    /// </summary>
    private readonly ServerFixture _server = new();

    public void Dispose() => _server.Dispose();

    private string Stored => Path.Combine(_server.Root, "analytics", "events.jsonl");

    private async Task<(HttpStatusCode Status, string Text)> PostAsync(byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/x-ndjson");
        using var response = await _server.Http.PostAsync("/analytics", content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Lines_of_each_post_are_appended_in_order_and_blank_lines_are_ignored()
    {
        // Four line ends but two objects: the empty line between them is neither counted nor
        // stored, and the Chinese text must survive as UTF-8.
        var first = await PostAsync(Encoding.UTF8.GetBytes("{\"event\":\"start\"}\n\r\n{\"event\":\"use\",\"item\":\"钻石\"}\r\n"));
        // Has no line end of its own, yet must count as a line.
        var second = await PostAsync(Encoding.UTF8.GetBytes("{\"event\":\"level\"}"));

        Assert.Equal((HttpStatusCode.OK, "ok:2"), first);
        Assert.Equal((HttpStatusCode.OK, "ok:1"), second);
        Assert.Equal(["{\"event\":\"start\"}", "{\"event\":\"use\",\"item\":\"钻石\"}", "{\"event\":\"level\"}"], File.ReadAllLines(Stored));
    }

    [Theory]
    [InlineData("{\"ok\":1}\nnot json\n", HttpStatusCode.BadRequest, "line 2 is not a JSON object")]
    [InlineData("[1,2]", HttpStatusCode.BadRequest, "line 1 is not a JSON object")]
    [InlineData("{\"a\":1}{\"b\":2}", HttpStatusCode.BadRequest, "line 1 is not a JSON object")]
    [InlineData("\"text\"", HttpStatusCode.BadRequest, "line 1 is not a JSON object")]
    public async Task A_body_with_any_bad_line_is_refused_whole(string body, HttpStatusCode status, string text)
    {
        Assert.Equal((status, text), await PostAsync(Encoding.UTF8.GetBytes(body)));
        Assert.False(File.Exists(Stored));
    }

    [Fact]
    public async Task A_body_that_is_not_utf8_or_too_large_is_refused()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one.
        var notUtf8 = await PostAsync([(byte)'{', 0xC3, 0x28, (byte)'}']);
        var line = Encoding.UTF8.GetBytes("{\"pad\":\"" + new string('x', 1000) + "\"}\n");
        // 4300 lines of 1011 bytes make 4,347,300 bytes; each line is valid JSON, so size is the
        // only ground for refusal.
        var huge = Enumerable.Repeat(line, 4300).SelectMany(b => b).ToArray();
        var tooLarge = await PostAsync(huge);

        Assert.Equal((HttpStatusCode.BadRequest, "body is not UTF-8"), notUtf8);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooLarge.Status);
        Assert.False(File.Exists(Stored));
    }

    [Fact]
    public async Task Concurrent_posts_never_interleave_inside_a_line()
    {
        var posts = Enumerable.Range(0, 20).Select(i =>
            PostAsync(Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 50).Select(j => $"{{\"post\":{i},\"n\":{j},\"pad\":\"{new string('p', 200)}\"}}\n")))));

        // The query is lazy: WhenAll starts all 20 posts as it enumerates them, before any answer
        // is awaited.
        var answers = await Task.WhenAll(posts);

        Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, "ok:50"), a));
        var lines = File.ReadAllLines(Stored);
        Assert.Equal(1000, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("{\"post\":", l));
        // Each line carries its own pair of post and n, so 20 times 50 distinct lines mean that
        // none was lost, doubled or torn. Their order across posts is left open.
        Assert.Equal(1000, lines.Distinct().Count());
    }
}
