/*
 * Receives a multipart POST and stores its first file part. ReceiveAsync checks the content type
 * and boundary, ReceivePartsAsync finds the part and cleans its name, and StoreAsync copies the
 * bytes to disk. Body reads go through ReadBody, which turns malformed input into an exception
 * that ReceiveAsync answers with 400. The success answer is sent only after the file is in place.
 */
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Pelko.DevServer;

/// <summary>
/// Multipart upload: the first file part is streamed into the uploads folder under a sanitized
/// name and the answer is "ok:&lt;stored name&gt;".
/// </summary>
internal static class UploadEndpoint
{
    public const string Path = "/upload";
    public const long MaxUploadBytes = 256L * 1024 * 1024;

    public static void Map(WebApplication app, string folder)
    {
        app.MapPost(Path, context => ReceiveAsync(context, folder));
    }

    private static async Task ReceiveAsync(HttpContext context, string folder)
    {
        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type)
            || !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            await TextAnswer.WriteAsync(context, StatusCodes.Status415UnsupportedMediaType, "want multipart/form-data with a boundary");
            return;
        }
        // The boundary may arrive quoted, but MultipartReader needs the bare text: "abc" in quotes
        // becomes abc.
        if (HeaderUtilities.RemoveQuotes(type.Boundary).Value is not { Length: > 0 } boundary)
        {
            await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, "multipart without a boundary");
            return;
        }

        try
        {
            await ReceivePartsAsync(context, folder, boundary);
        }
        catch (MalformedBodyException e)
        {
            await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, "bad multipart: " + e.Message);
        }
    }

    /// <summary>The request body did not hold a whole multipart form (empty, cut short, or not multipart at all).</summary>
    private sealed class MalformedBodyException(Exception inner) : Exception(inner.Message, inner);

    private static async Task ReceivePartsAsync(HttpContext context, string folder, string boundary)
    {
        var reader = new MultipartReader(boundary, context.Request.Body);
        while (await ReadBody(() => reader.ReadNextSectionAsync(context.RequestAborted)) is { } section)
        {
            // Ordinary form fields are skipped; the first file part ends the loop, so later parts
            // are not stored.
            if (section.GetContentDispositionHeader() is not { } disposition || !disposition.IsFileDisposition())
                continue;
            // The extended filename* value wins over plain filename when a client sends both.
            var clientName = disposition.FileNameStar.HasValue ? disposition.FileNameStar.Value : disposition.FileName.Value;
            // For example, "C:\tmp\my file.png" becomes "my_file.png".
            if (!UploadFileName.TrySanitize(clientName, out var name))
            {
                await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, "bad file name");
                return;
            }
            await StoreAsync(section.Body, folder, name, context.RequestAborted);
            await TextAnswer.WriteAsync(context, StatusCodes.Status200OK, "ok:" + name);
            return;
        }
        await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, "no file part");
    }

    // Only failures of reading the request are the client's; a failing disk stays a server error.
    private static async Task<T> ReadBody<T>(Func<Task<T>> read)
    {
        try
        {
            return await read();
        }
        catch (Exception e) when (e is IOException or InvalidDataException && e is not Microsoft.AspNetCore.Connections.ConnectionResetException)
        {
            throw new MalformedBodyException(e);
        }
    }

    // Written beside the target and moved into place, so an aborted upload leaves no half file under the name.
    private static async Task StoreAsync(Stream body, string folder, string name, CancellationToken cancel)
    {
        Directory.CreateDirectory(folder);
        var target = SafePath.Resolve(folder, name) ?? throw new InvalidOperationException("sanitized name left the folder");
        // Same folder as the target, so the move is a rename; the GUID keeps parallel uploads of
        // one name apart. Path alone would mean this class's route constant.
        var partial = System.IO.Path.Combine(folder, $".{Guid.NewGuid():N}.partial");
        try
        {
            // The inner block closes the file before the move, which an open FileShare.None handle
            // can block.
            await using (var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, useAsync: true))
            {
                var buffer = new byte[64 * 1024];
                int read;
                // Zero bytes marks the end of the part. Only the read is wrapped, so a write error
                // is not reported as a bad body.
                while ((read = await ReadBody(() => body.ReadAsync(buffer, cancel).AsTask())) > 0)
                    await file.WriteAsync(buffer.AsMemory(0, read), cancel);
            }
            File.Move(partial, target, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left under this name, and File.Delete ignores a
            // missing file.
            File.Delete(partial);
        }
    }
}
