/*
 * Serves files from the update folder over GET and HEAD. A request path goes through SafePath and
 * an existence check, then ByteRange picks the slice to send. Status and headers are settled
 * before ResponseBody starts writing, and refusals leave through TextAnswer.
 */
namespace Pelko.DevServer;

/// <summary>The update root as static files: lengths, single byte ranges and body faults.</summary>
internal static class UpdateFilesEndpoint
{
    public const string Prefix = "/update";

    public static void Map(WebApplication app, string folder)
    {
        // The catch-all keeps slashes, so nested paths arrive whole; a bare prefix gives an empty
        // path.
        app.MapMethods(Prefix + "/{**path}", [HttpMethods.Get, HttpMethods.Head], context =>
            ServeAsync(context, folder, context.Request.RouteValues["path"] as string ?? ""));
    }

    private static async Task ServeAsync(HttpContext context, string folder, string relative)
    {
        var full = SafePath.Resolve(folder, relative);
        if (full is null)
        {
            await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, "bad path");
            return;
        }
        if (!File.Exists(full))
        {
            await TextAnswer.WriteAsync(context, StatusCodes.Status404NotFound, "not found");
            return;
        }

        await using var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
        var response = context.Response;
        response.Headers.AcceptRanges = "bytes";
        response.ContentType = "application/octet-stream";
        switch (ByteRange.Resolve(context.Request.Headers.Range, file.Length, out var range))
        {
            case ByteRange.Outcome.Unsatisfiable:
                response.Headers.ContentRange = $"bytes */{file.Length}";
                await TextAnswer.WriteAsync(context, StatusCodes.Status416RangeNotSatisfiable, "range not satisfiable");
                return;
            case ByteRange.Outcome.Partial:
                response.StatusCode = StatusCodes.Status206PartialContent;
                // End is inclusive in this header: the first 100 of 1000 bytes read "bytes
                // 0-99/1000".
                response.Headers.ContentRange = $"bytes {range.Start}-{range.End}/{file.Length}";
                break;
        }
        // Also reached with the default status when no case matched, so ByteRange must fill in
        // range for a whole file too.
        file.Position = range.Start;
        await ResponseBody.WriteAsync(context, file, range.Length);
    }
}
