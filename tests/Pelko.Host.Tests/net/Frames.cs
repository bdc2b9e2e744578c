using System.Buffers.Binary;
using Pelko.TinyNet;

namespace Pelko.Host.Tests.Net;

/// <summary>Frames built from the wire layout by hand, so the codec under test is not checked against itself.</summary>
internal static class Frames
{
    public static byte[] Frame(short type, int serial, byte[] body, int? announcedLength = null)
    {
        var frame = new byte[11 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, announcedLength ?? body.Length);
        frame[4] = 124;
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(5), type);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(7), serial);
        body.CopyTo(frame, 11);
        return frame;
    }

    public static byte[] Body(int length, int seed)
    {
        var body = new byte[length];
        new Random(seed).NextBytes(body);
        return body;
    }

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}

/// <summary>A TCP client without a socket: chunks go in through the connection's delivery path, failures are recorded.</summary>
internal sealed class ProbeClient : TcpClient
{
    public readonly List<(NetError Ret, int Code, string Msg)> Errors = new();

    /// <summary>As one receive completion would hand it over; false when it ended in an error.</summary>
    public bool Receive(byte[] chunk, int length) => mConnectoin.Deliver(chunk, length);

    /// <summary>Feeds the stream in chunks of the given sizes (repeated), draining the queue after each chunk.</summary>
    public List<Packet> Feed(byte[] stream, params int[] chunkSizes)
    {
        var got = new List<Packet>();
        int at = 0, i = 0;
        var chunk = new byte[Connection.BUFF_SIZE];
        while (at < stream.Length)
        {
            int n = Math.Min(Math.Min(chunkSizes[i++ % chunkSizes.Length], Connection.BUFF_SIZE), stream.Length - at);
            Buffer.BlockCopy(stream, at, chunk, 0, n);
            at += n;
            bool ok = Receive(chunk, n);
            got.AddRange(Drain());
            if (!ok) break;
        }
        return got;
    }

    public List<Packet> Drain()
    {
        var list = new List<Packet>();
        while (TryTakePacket(out var p)) list.Add(p);
        return list;
    }

    protected override void OnSocketError(NetError ret, int code, string msg)
    {
        Errors.Add((ret, code, msg));
        base.OnSocketError(ret, code, msg);
    }
}
