/*
 * Fetches files from the shared server and checks whole downloads, byte ranges and the border of
 * the update root. The range tests compare status, headers and bytes against the 300,000-byte
 * bundle that TestRoot keeps in memory. The path test sends its target through RawHttp and accepts
 * either the plain file or a refusal without the secret text.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Pelko.DevServer.Tests;

public sealed class StaticFileTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string BundleUrl = "/update/" + TestRoot.BundlePath;

    [Fact]
    public async Task WholeFileIsServedByteIdenticalWithItsLength()
    {
        using var response = await fixture.Http.GetAsync(BundleUrl);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(TestRoot.BundleLength, response.Content.Headers.ContentLength);
        Assert.Contains("bytes", response.Headers.AcceptRanges);
        Assert.Equal(fixture.Files.Bundle, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// On 300,000 bytes the last index is 299,999. "bytes=-7" asks for the last seven, so it starts
    /// at 299,993; "bytes=299995-999999" has its end cut to 299,999, which leaves five.
    /// </summary>
    [Theory]
    [InlineData("bytes=10-19", 10, 10)]
    [InlineData("bytes=299990-", 299_990, 10)]
    [InlineData("bytes=-7", 299_993, 7)]
    [InlineData("bytes=299995-999999", 299_995, 5)]
    [InlineData("bytes=0-0", 0, 1)]
    [InlineData("bytes=299995-99999999999999999999", 299_995, 5)]   // an end past 64 bits clamps like any other
    [InlineData("bytes=-99999999999999999999", 0, 300_000)]
    public async Task ByteRangeAnswersThatSliceWithPartialContent(string range, int start, int count)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, BundleUrl);
        // Added as raw text because the typed range header holds 64-bit numbers and could not
        // carry the longest rows.
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await fixture.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // The end in Content-Range is inclusive, hence the minus one: start 10 with count 10 is
        // "bytes 10-19/300000".
        Assert.Equal(new ContentRangeHeaderValue(start, start + count - 1, TestRoot.BundleLength), response.Content.Headers.ContentRange);
        Assert.Equal(count, response.Content.Headers.ContentLength);
        Assert.Equal(fixture.Files.Bundle.AsSpan(start, count).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Three ways to select nothing: a start equal to the length, a suffix of zero bytes, and a
    /// start too large for 64 bits.
    /// </summary>
    [Theory]
    [InlineData("bytes=300000-")]
    [InlineData("bytes=-0")]
    [InlineData("bytes=99999999999999999999-")]
    public async Task RangeBeyondTheFileIsUnsatisfiable(string range)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, BundleUrl);
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await fixture.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        // With no slice to name, the header has a star in its place and still tells the full
        // length.
        Assert.Equal($"bytes */{TestRoot.BundleLength}", response.Content.Headers.GetValues("Content-Range").Single());
    }

    [Theory]
    [InlineData("/update/plain.txt", true)]
    [InlineData("/update/bundles/../plain.txt", true)]
    [InlineData("/update/./plain.txt", true)]               // dot segments of the target resolve first, as RFC 3986 says
    [InlineData("/update/missing.ab", false)]
    [InlineData("/update/../secret.txt", false)]
    [InlineData("/update/../../secret.txt", false)]
    [InlineData("/update/%2e%2e/secret.txt", false)]
    [InlineData("/update/%2e/plain.txt", true)]             // an encoded dot segment resolves like a plain one
    [InlineData("/update/bundles/%2E%2E/%2E%2E/%2E%2E/secret.txt", false)]
    [InlineData("/update/..%2fsecret.txt", false)]
    [InlineData("/update/..%2F..%2Fsecret.txt", false)]
    [InlineData("/update/..%5csecret.txt", false)]
    [InlineData("/update/..\\secret.txt", false)]
    [InlineData("/update/{BASE}/secret.txt", false)]
    [InlineData("/update/{BASE}/root/secret.txt", false)]
    public async Task OnlyFilesInsideTheUpdateRootAreServed(string rawPath, bool served)
    {
        // HttpClient would resolve the dot segments in its Uri before sending, so the path goes
        // out through RawHttp. {BASE} becomes the absolute temp folder, known only at run time; on
        // POSIX the rest then starts with a slash, and Path.Combine drops the root in front of
        // such a path.
        var (status, text) = await RawHttp.GetAsync(fixture.Server.BaseUrl, rawPath.Replace("{BASE}", fixture.Files.Base));

        if (served)
        {
            Assert.Equal(200, status);
            Assert.EndsWith(TestRoot.PlainText, text);
        }
        else
        {
            Assert.Contains(status, new[] { 400, 404 });
            // TestRoot writes the same secret text beside the root and inside it, so a path that
            // climbs one level or two is caught alike.
            Assert.DoesNotContain(TestRoot.Secret, text);
        }
    }
}
