namespace Pelko.DevServer;

/// <summary>Writes a response body of known length, applying the request's body fault.</summary>
internal static class ResponseBody
{
    private const int BlockSize = 64 * 1024;
    private const long WrongLengthExtra = 100;

    public static Task WriteAsync(HttpContext context, byte[] body) =>
        WriteAsync(context, new MemoryStream(body, writable: false), body.Length);

    /// <summary>Sends <paramref name="length"/> bytes of <paramref name="source"/> from its current position.</summary>
    public static async Task WriteAsync(HttpContext context, Stream source, long length)
    {
        var fault = FaultMiddleware.BodyFault(context);
        var response = context.Response;
        var announced = fault?.Kind == FaultKind.WrongLength ? fault.Length ?? length + WrongLengthExtra : length;
        if (fault?.Kind != FaultKind.NoLength)
            response.ContentLength = announced;
        if (HttpMethods.IsHead(context.Request.Method))
            return;

        var toSend = Math.Min(length, announced);
        var breakAt = fault?.Kind is FaultKind.Drop or FaultKind.Stall
            ? Math.Min(fault.AfterBytes ?? length / 2, toSend)
            : -1;
        var aborted = context.RequestAborted;

        await response.StartAsync(aborted);
        if (breakAt >= 0)
        {
            await CopyAsync(source, response.Body, breakAt, aborted);
            await response.Body.FlushAsync(aborted);
            if (fault!.Kind == FaultKind.Drop)
            {
                await AbortAfterFlushAsync(context);
                return;
            }
            await Task.Delay(fault.DelayMs, aborted);
            toSend -= breakAt;
        }
        await CopyAsync(source, response.Body, toSend, aborted);

        // A short body under a longer announced length can only end by closing the connection.
        if (announced > length)
        {
            await response.Body.FlushAsync(aborted);
            await AbortAfterFlushAsync(context);
        }
    }

    private static async Task CopyAsync(Stream source, Stream target, long count, CancellationToken cancel)
    {
        var buffer = new byte[(int)Math.Min(BlockSize, Math.Max(count, 1))];
        while (count > 0)
        {
            var read = await source.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, count)), cancel);
            if (read == 0)
                throw new IOException("the source ended before its announced length");
            await target.WriteAsync(buffer.AsMemory(0, read), cancel);
            count -= read;
        }
    }

    // Give the transport a moment to put the flushed bytes on the wire; an abort discards what it still holds.
    private static async Task AbortAfterFlushAsync(HttpContext context)
    {
        await Task.Delay(50);
        context.Abort();
    }
}
