using System.Net;
using System.Text;

namespace Pelko.App;

/// <summary>
/// The start-up's first real request pays for the HTTP stack's first run (its connection, header and body code),
/// a few frames of waiting on the app-info answer. One request over an in-memory connection, answered here,
/// runs that code first; it opens no socket and reaches no server.
/// </summary>
public static class HttpWarmUp
{
    private static readonly byte[] Answer = Encoding.ASCII.GetBytes(
        "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\nok");

    /// <summary>Sends one GET through a client like the host's; true when the canned answer came back whole.</summary>
    public static bool Run()
    {
        using var client = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            UseProxy = true,
            ConnectCallback = (_, _) => ValueTask.FromResult<Stream>(new AnsweringStream(Answer)),
        })
        { Timeout = TimeSpan.FromSeconds(10) };
        using var request = new HttpRequestMessage(HttpMethod.Get, "http://warm-up.invalid/warm-up");
        request.Headers.ConnectionClose = true;
        using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead);
        using var body = response.Content.ReadAsStream();
        var buffer = new byte[16];
        int total = 0, read;
        while ((read = body.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        return response.IsSuccessStatusCode && total == 2 && buffer[0] == (byte)'o' && buffer[1] == (byte)'k';
    }

    /// <summary>A connection whose peer has already said everything: writes go nowhere, reads give the answer, then the end.</summary>
    public sealed class AnsweringStream(byte[] answer) : Stream
    {
        private int _position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = Math.Min(buffer.Length, answer.Length - _position);
            answer.AsSpan(_position, n).CopyTo(buffer);
            _position += n;
            return n;
        }

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            ValueTask.FromResult(Read(buffer.Span));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            Task.FromResult(Read(buffer.AsSpan(offset, count)));

        public override void Write(byte[] buffer, int offset, int count) { }
        public override void Write(ReadOnlySpan<byte> buffer) { }
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => ValueTask.CompletedTask;
        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => Task.CompletedTask;
        public override void Flush() { }
        public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
