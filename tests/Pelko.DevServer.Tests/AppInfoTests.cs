/*
 * Checks that /appinfo/1.json is served with the server's own address filled in, and that other
 * names, including encoded paths out of the folder, give 404. The tests share one server and only
 * read from it.
 */
using System.Net;
using System.Text.Json;

namespace Pelko.DevServer.Tests;

public sealed class AppInfoTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task PlaceholderBecomesTheServersOwnAddressSoTheUrlsPointBackHere()
    {
        using var response = await fixture.Http.GetAsync("/appinfo/1.json");
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Filling in the address changes the size, so the header must give the length of the
        // finished text and not of the stored one.
        Assert.Equal(bytes.Length, response.Content.Headers.ContentLength);
        var channel = JsonDocument.Parse(bytes).RootElement.GetProperty("1");
        Assert.Equal(fixture.Server.BaseUrl, channel.GetProperty("server").GetString());
        Assert.Equal(TestRoot.Stronger, channel.GetProperty("stronger").GetString());
        Assert.True(channel.GetProperty("internet").GetBoolean());

        // Following the address proves that it leads back to this server's files.
        var oss = channel.GetProperty("oss").GetString();
        Assert.Equal(TestRoot.PlainText, await fixture.Http.GetStringAsync(oss + "/plain.txt"));
    }

    [Theory]
    [InlineData("/appinfo/2.json")]
    [InlineData("/appinfo/1.txt")]
    [InlineData("/appinfo/secret.json")]
    [InlineData("/appinfo/..%2fsecret.txt")]
    [InlineData("/appinfo/..%2f1.json")]
    public async Task OtherNamesAreNotFound(string rawPath)
    {
        // Decoded, ..%2fsecret.txt would name a file one folder up, so the answer is searched for
        // the secret's text as well.
        var (status, text) = await RawHttp.GetAsync(fixture.Server.BaseUrl, rawPath);

        Assert.Equal(404, status);
        Assert.DoesNotContain(TestRoot.Secret, text);
    }
}
