/*
 * Takes each posted batch through a size check, strict UTF-8 decoding, a JSON check per line and a
 * single append. A batch that fails a check is answered with 413 or 400 and returns before the
 * file is touched. Requests share only the static file lock, which is held just for the append.
 */
using System.Text;
using System.Text.Json;

namespace Pelko.DevServer;

/// <summary>
/// Receives analytics lines: a body of JSON objects, one per line, appended to ROOT/analytics/events.jsonl.
/// A body with any line that is not a JSON object is refused whole, so the file only ever holds valid lines.
/// </summary>
internal static class AnalyticsEndpoint
{
    public const string Path = "/analytics";
    public const string Folder = "analytics";
    public const string FileName = "events.jsonl";
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    /// <summary>
    /// A semaphore rather than a lock statement, because the append is awaited while it is held.
    /// </summary>
    private static readonly SemaphoreSlim FileLock = new(1, 1);
    /// <summary>
    /// Throws on bad bytes; the default decoder would replace them and store altered text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    public static void Map(WebApplication app, string folder)
    {
        app.MapPost(Path, context => ReceiveAsync(context, folder));
    }

    private static async Task ReceiveAsync(HttpContext context, string folder)
    {
        // A missing Content-Length is null and compares false here, so such a body is limited
        // while it is read.
        if (context.Request.ContentLength > MaxBodyBytes)
        {
            await TextAnswer.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, $"at most {MaxBodyBytes} bytes");
            return;
        }
        var bytes = await ReadLimitedAsync(context.Request.Body, context.RequestAborted);
        if (bytes == null)
        {
            await TextAnswer.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, $"at most {MaxBodyBytes} bytes");
            return;
        }
        string body;
        try
        {
            body = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, "body is not UTF-8");
            return;
        }
        var lines = new List<string>();
        var number = 0;
        foreach (var raw in body.Split('\n'))
        {
            // Blank lines are skipped but still counted, so the number in an error matches the
            // line in the sent body.
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            if (!IsObject(line))
            {
                await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, $"line {number} is not a JSON object");
                return;
            }
            lines.Add(line);
        }
        if (lines.Count > 0)
        {
            Directory.CreateDirectory(folder);
            // Waits outside the try, so a cancelled wait does not release a lock it never took.
            await FileLock.WaitAsync(context.RequestAborted);
            try
            {
                // The closing newline lets the next batch start on its own line, and the encoding
                // writes no byte order mark.
                await File.AppendAllTextAsync(System.IO.Path.Combine(folder, FileName), string.Join('\n', lines) + "\n", new UTF8Encoding(false), context.RequestAborted);
            }
            finally
            {
                FileLock.Release();
            }
        }
        await TextAnswer.WriteAsync(context, StatusCodes.Status200OK, "ok:" + lines.Count);
    }

    private static bool IsObject(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            // Arrays, numbers and other bare values parse as JSON but are refused.
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // Null when the body is longer than the limit (a chunked body has no Content-Length to check first).
    private static async Task<byte[]?> ReadLimitedAsync(Stream body, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            // Checked before the write, so the buffer never exceeds the limit; a body of exactly
            // the limit passes.
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
