/*
 * Registers faults on the dev server through its control endpoint and observes them from a plain
 * HTTP client: how a faulty answer looks, how faults on one path follow each other, and which
 * descriptions are refused. The tests share one server through the class fixture, so faults and
 * files outlive a test, and each test has to use paths of its own or clear up after itself.
 */
namespace Pelko.DevServer.Tests;

public sealed class FaultTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const int FileLength = 5000;
    /// <summary>
    /// Lets a 600 ms delay pass from 500 ms on; for cases without a delay the bound is negative and
    /// holds for any time.
    /// </summary>
    private static readonly TimeSpan TimerSlack = TimeSpan.FromMilliseconds(100);

    [Theory]
    [InlineData("drop", "\"afterBytes\":1000", 200, 5000L, 1000, true, 0)]
    [InlineData("drop", "\"afterBytes\":0", 200, 5000L, 0, true, 0)]
    [InlineData("wronglength", "\"length\":5100", 200, 5100L, 5000, true, 0)]
    [InlineData("wronglength", "\"length\":10", 200, 10L, 10, false, 0)]
    [InlineData("nolength", "", 200, null, 5000, false, 0)]
    [InlineData("status", "\"status\":404", 404, null, null, false, 0)]
    [InlineData("status", "\"status\":500", 500, null, null, false, 0)]
    [InlineData("delay", "\"delayMs\":600", 200, 5000L, 5000, false, 600)]
    [InlineData("stall", "\"afterBytes\":1000,\"delayMs\":600", 200, 5000L, 5000, false, 600)]
    public async Task FaultHitsOnceThenTheFileIsServedIntact(
        string kind, string extra, int status, long? contentLength, int? received, bool broken, int minMs)
    {
        // Built from the case itself so that no two cases share a path: the first row gives
        // /update/faults/drop-afterBytes1000.ab.
        var path = $"/update/faults/{kind}-{new string(extra.Where(char.IsAsciiLetterOrDigit).ToArray())}.ab";
        var bytes = TestRoot.RandomBytes(FileLength, seed: path.Length);
        fixture.Files.WriteBytes(path[1..], bytes);
        // The comma goes in only with extra settings, since JSON allows none before the closing
        // brace.
        var json = $"{{\"path\":\"{path}\",\"kind\":\"{kind}\",\"times\":1{(extra.Length > 0 ? "," + extra : "")}}}";
        await fixture.Server.AddFaultAsync(json);

        // The order is the point: the first request uses up the fault's single time, and the
        // second must get the file untouched.
        var faulty = await Fetch.GetAsync(fixture.Http, path);
        var clean = await Fetch.GetAsync(fixture.Http, path);

        Assert.Equal(status, faulty.Status);
        if (status == 200)
        {
            // The length announced and the bytes received are checked apart: the 5100 row promises
            // 100 bytes more than the file has, so all 5000 arrive and the client then reports an
            // error. With no length announced, the answer must be chunked.
            Assert.Equal(contentLength, faulty.ContentLength);
            Assert.Equal(contentLength is null, faulty.Chunked);
            // What arrives must be the file's own beginning, so a cut answer may be short but not
            // altered.
            Assert.Equal(bytes.AsSpan(0, received!.Value).ToArray(), faulty.Body);
        }
        Assert.Equal(broken, faulty.Error is not null);
        // The server's timer may fire a tick early against this stopwatch; an undelayed answer takes a few ms.
        Assert.True(faulty.Elapsed >= TimeSpan.FromMilliseconds(minMs) - TimerSlack, $"took {faulty.Elapsed}");

        Assert.Equal((200, (long?)FileLength, (Exception?)null), (clean.Status, clean.ContentLength, clean.Error));
        Assert.Equal(bytes, clean.Body);
    }

    [Fact]
    public async Task FaultsOnOnePathApplyInOrderAndAFaultWithoutTimesStaysUntilCleared()
    {
        const string path = "/update/" + TestRoot.BundlePath;
        await fixture.Server.AddFaultAsync($$"""{"path":"{{path}}","kind":"status","status":404,"times":1}""");
        // Without times this one does not run out; it waits behind the 404, which gives 404, 503,
        // 503 over three requests.
        await fixture.Server.AddFaultAsync($$"""{"path":"{{path}}","kind":"status","status":503}""");

        var before = new List<int>();
        for (var i = 0; i < 3; i++)
            before.Add((await Fetch.GetAsync(fixture.Http, path)).Status);
        // Without this the 503 would stay on the shared server and also meet the request below.
        await fixture.Server.ClearFaultsAsync();
        var after = await Fetch.GetAsync(fixture.Http, path);

        Assert.Equal([404, 503, 503], before);
        Assert.Equal(200, after.Status);
        Assert.Equal(fixture.Files.Bundle, after.Body);
    }

    [Theory]
    [InlineData("""{"path":"/update/a.ab","kind":"explode"}""")]
    [InlineData("""{"kind":"drop"}""")]
    [InlineData("""{"path":"update/a.ab","kind":"drop"}""")]
    [InlineData("""{"path":"/_faults","kind":"status"}""")]
    [InlineData("""{"path":"/update/a.ab","kind":"status","status":99}""")]
    [InlineData("""{"path":"/update/a.ab","kind":"drop","times":0}""")]
    [InlineData("""{"path":"/update/a.ab","kind":"drop","afterBytes":-1}""")]
    [InlineData("""{"path":"/update/a.ab","kind":"drop","colour":"red"}""")]
    [InlineData("""["not an object"]""")]
    [InlineData("""{"path":""")]
    public async Task ControlEndpointRefusesBadFaults(string json)
    {
        // The refusal reaches the caller as ArgumentException. The rows cover an unknown kind or
        // property, a missing path or one without its leading slash, the control endpoint's own
        // path, numbers out of range, JSON that is not an object, and JSON cut short.
        await Assert.ThrowsAsync<ArgumentException>(() => fixture.Server.AddFaultAsync(json));
    }
}
