using System.Net;

namespace Pelko.TinyNet;

/// <summary>
/// The upload's body, streamed to the connection: part header, the file in 4 KB blocks with a progress report
/// after each, trailer. Each write waits within the upload's time-out.
/// </summary>
internal sealed class UploadContent(HttpUpload upload, CancellationTokenSource session, NetAttempt attempt, byte[] header, byte[] trailer)
    : HttpContent
{
    protected override void SerializeToStream(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        var file = attempt.fsStream!;
        var block = new byte[HttpUpload.BUFFER_SIZE];
        int read = file.Read(block, 0, block.Length);
        upload.ReportProgress(session);
        Write(stream, header, header.Length);
        while (read > 0)
        {
            Write(stream, block, read);
            upload.AddUploaded(read);
            read = file.Read(block, 0, block.Length);
            upload.ReportProgress(session);
        }
        Write(stream, trailer, trailer.Length);
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        Task.Run(() => SerializeToStream(stream, context, CancellationToken.None));

    protected override bool TryComputeLength(out long length)
    {
        length = upload.totalLength;
        return true;
    }

    private void Write(Stream stream, byte[] bytes, int count)
    {
        attempt.Arm();
        stream.Write(bytes, 0, count);
    }
}
