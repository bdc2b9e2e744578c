/*
 * Posts bodies the server cannot parse to its form, upload and fault endpoints, and checks that
 * each is answered with 400, a non-empty reason and no change on disk. A theory row names a path
 * and a label; Body turns the label into real content through Form, Multipart or Json, so the
 * label must match a switch arm letter for letter. The server and its folder are shared by the
 * rows, which is why the file list is compared before and after the request.
 */
using System.Net;
using System.Text;

namespace Pelko.DevServer.Tests;

/// <summary>Requests the server cannot make sense of are the client's fault: 400 with a reason, never 500.</summary>
public sealed class MalformedRequestTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string Boundary = "b0undary";

    [Theory]
    [InlineData("/protobuf", "NUL in a value")]
    [InlineData("/protobuf", "NUL in a key")]
    [InlineData("/protobuf", "too many fields")]
    [InlineData("/protobuf", "key too long")]
    [InlineData("/protobuf", "value too long")]
    [InlineData("/upload", "empty body")]
    [InlineData("/upload", "no boundary")]
    [InlineData("/upload", "not multipart")]
    [InlineData("/upload", "cut inside the file")]
    [InlineData("/_faults", "lone high surrogate")]
    [InlineData("/_faults", "lone low surrogate")]
    [InlineData("/_faults", "bad UTF-8 in a name")]
    public async Task Malformed_requests_get_400_with_a_reason(string path, string malformed)
    {
        using var content = Body(malformed);
        // Read before the post, since a partly received upload would show up as an extra name in
        // the second listing.
        var before = fixture.Files.AllFiles();

        using var response = await fixture.Http.PostAsync(path, content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.NotEqual("", await response.Content.ReadAsStringAsync());
        Assert.Equal(before, fixture.Files.AllFiles());
    }

    /// <summary>
    /// The discard arm serves "bad UTF-8 in a name"; a misspelt label would land there too and be
    /// posted as JSON.
    /// </summary>
    private static HttpContent Body(string malformed) => malformed switch
    {
        "NUL in a value" => Form("body=%00"),
        "NUL in a key" => Form("a%00=1&body=x"),
        "too many fields" => Form(string.Join('&', Enumerable.Range(0, 1100).Select(i => $"k{i}=1")) + "&body=x"),
        "key too long" => Form(new string('k', 3000) + "=1&body=x"),
        "value too long" => Form("body=" + new string('A', 5 * 1024 * 1024)),
        "empty body" => Multipart([], $"multipart/form-data; boundary={Boundary}"),
        "no boundary" => Multipart("x"u8.ToArray(), "multipart/form-data"),
        "not multipart" => Multipart("garbage"u8.ToArray(), $"multipart/form-data; boundary={Boundary}"),
        "cut inside the file" => Multipart(Encoding.ASCII.GetBytes(
            $"--{Boundary}\r\nContent-Disposition: form-data; name=\"file\"; filename=\"cut.bin\"\r\n\r\nabc"), $"multipart/form-data; boundary={Boundary}"),
        "lone high surrogate" => Json(Encoding.ASCII.GetBytes("""{"\ud800":1}""")),
        "lone low surrogate" => Json(Encoding.ASCII.GetBytes("""{"path":"/update/a.ab","kind":"\udc00"}""")),
        _ => Json([(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']),
    };

    /// <summary>
    /// The text goes out as written, so "%00" travels as three ASCII characters and becomes a NUL
    /// when the server decodes the form.
    /// </summary>
    private static StringContent Form(string body) => new(body, Encoding.ASCII, "application/x-www-form-urlencoded");

    private static ByteArrayContent Multipart(byte[] body, string type)
    {
        var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", type);
        return content;
    }

    /// <summary>
    /// Takes bytes, not a string, because 0xFF 0xFE cannot come out of encoding a string as UTF-8.
    /// </summary>
    private static ByteArrayContent Json(byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        return content;
    }
}
