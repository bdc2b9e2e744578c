using System.Buffers.Binary;
using System.Net.Sockets;

namespace Pelko.DevServer.Tests;

/// <summary>A game client written from the frame layout alone: [length BE32][124][command BE16][serial BE32][body].</summary>
public sealed class GamePeer : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    /// <summary>
    /// 2 MiB. The largest legal frame is 11 + 1048565 = 1048576 bytes, or 1 MiB, so an unfinished
    /// frame always leaves room to receive more.
    /// </summary>
    private readonly byte[] pending = new byte[2 << 20];
    /// <summary>
    /// Count of unread bytes, which always start at index 0 of pending.
    /// </summary>
    private int filled;

    public GamePeer(int port)
    {
        socket.Connect("127.0.0.1", port);
        // A silent server makes Receive throw after ten seconds instead of hanging the test.
        socket.ReceiveTimeout = 10_000;
    }

    /// <summary>Sizes of the receives so far, to see how the frames were written.</summary>
    public List<int> ReceiveSizes { get; } = [];

    /// <summary>
    /// announced replaces only the length field, so a test can send a header that disagrees with
    /// its body. The header takes 4 + 1 + 2 + 4 = 11 bytes, where the body begins.
    /// </summary>
    public static byte[] Frame(short command, int serial, byte[] body, int? announced = null)
    {
        var frame = new byte[11 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, announced ?? body.Length);
        frame[4] = 124;
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(5), command);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(7), serial);
        body.CopyTo(frame, 11);
        return frame;
    }

    public int SendTimeoutMs
    {
        set => socket.SendTimeout = value;
    }

    /// <summary>How long <see cref="Next"/> waits before it throws (10 s unless set).</summary>
    public int ReceiveTimeoutMs
    {
        set => socket.ReceiveTimeout = value;
    }

    public void Send(short command, int serial, byte[] body) => socket.Send(Frame(command, serial, body));

    public void SendRaw(byte[] bytes) => socket.Send(bytes);

    /// <summary>The next frame, or null when the server closed; an illegal header comes back with its announced length and no body.</summary>
    public (short Command, int Serial, int Length, byte[] Body)? Next()
    {
        while (true)
        {
            // Buffered bytes are tried before the socket, since one receive may bring several
            // frames.
            if (filled >= 11)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(pending);
                short command = BinaryPrimitives.ReadInt16BigEndian(pending.AsSpan(5));
                int serial = BinaryPrimitives.ReadInt32BigEndian(pending.AsSpan(7));
                if (length < 0 || length > 1048565)
                {
                    // Only the header is dropped, because an illegal length can't tell where the
                    // next frame starts.
                    Take(11);
                    return (command, serial, length, []);
                }
                if (filled >= 11 + length)
                {
                    var body = pending.AsSpan(11, length).ToArray();
                    Take(11 + length);
                    return (command, serial, length, body);
                }
            }
            int n = socket.Receive(pending, filled, pending.Length - filled, SocketFlags.None);
            // Zero bytes means the other side closed its end.
            if (n == 0) return null;
            ReceiveSizes.Add(n);
            filled += n;
        }
    }

    private void Take(int count)
    {
        filled -= count;
        // filled is already reduced, so it is the number of bytes left to move. BlockCopy handles
        // the overlapping ranges correctly.
        Buffer.BlockCopy(pending, count, pending, 0, filled);
    }

    public void Dispose() => socket.Dispose();
}
