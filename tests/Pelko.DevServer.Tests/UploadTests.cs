/*
 * Posts files in a hand-built multipart body and checks under which name, and where, the server
 * stores them. Accepted names must end up as one plain file in the uploads folder with the same
 * bytes; names that reduce to nothing must be refused. Both tests list the base folder, one level
 * above the root, before and after the request, so that a write outside the root is seen too.
 */
using System.Net;
using System.Text;

namespace Pelko.DevServer.Tests;

public sealed class UploadTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("report.log", "report.log")]
    [InlineData("../../x", "x")]
    [InlineData("..\\..\\y.txt", "y.txt")]
    [InlineData("/etc/passwd", "passwd")]
    [InlineData("C:\\temp\\z.bin", "z.bin")]
    [InlineData("we ird?name*.png", "we_ird_name_.png")]
    public async Task FileIsStoredByteIdenticalUnderASafeNameInsideTheUploadsFolder(string clientName, string storedName)
    {
        // Size and seed follow from the name, so a failing row repeats with the same bytes:
        // "../../x" has 7 characters and gives 100,007 bytes from seed 7.
        var bytes = TestRoot.RandomBytes(100_000 + clientName.Length, seed: clientName.Length);
        var before = fixture.Files.AllFiles();

        using var response = await fixture.Http.PostAsync("/upload", ClientMultipart(clientName, bytes));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok:" + storedName, await response.Content.ReadAsStringAsync());
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(fixture.Files.Uploads, storedName)));
        var added = fixture.Files.AllFiles().Except(before).ToList();
        // Passes on an empty list too, as when a stored file is overwritten; the byte comparison
        // above is what proves the file is there.
        Assert.All(added, f => Assert.Equal(Path.Combine("root", "uploads", storedName), f));
    }

    /// <summary>
    /// After the last separator these leave "..", "..." and an empty string, none of which can name
    /// a file.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("uploads/...")]
    [InlineData("a/")]
    public async Task NameWithNothingLeftIsRefusedAndNothingIsWritten(string clientName)
    {
        var before = fixture.Files.AllFiles();

        using var response = await fixture.Http.PostAsync("/upload", ClientMultipart(clientName, [1, 2, 3]));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, fixture.Files.AllFiles());
    }

    // The host's upload writes this exact layout: no blank before "filename", none after "Content-Type:".
    private static ByteArrayContent ClientMultipart(string fileName, byte[] file)
    {
        var boundary = DateTime.Now.Ticks.ToString("x");
        // The name goes in unescaped, so slashes and backslashes reach the server just as the row
        // wrote them.
        var header = Encoding.UTF8.GetBytes(
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"file\";filename=\"{fileName}\"\r\nContent-Type:application/octet-stream\r\n\r\n");
        var trailer = Encoding.ASCII.GetBytes($"\r\n--{boundary}--\r\n");
        var content = new ByteArrayContent([.. header, .. file, .. trailer]);
        content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + boundary);
        return content;
    }
}
