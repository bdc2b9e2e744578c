using QuendaEngine;

namespace Pelko.TinyNet;

// Reassembly, on the socket thread of the one outstanding receive.
public partial class TcpClient
{
    /// <summary>Appends a chunk, cuts every complete frame into the receive queue; an illegal frame throws (a receive error).</summary>
    /// <exception cref="InvalidDataException">The stream holds a frame that is illegal or cannot fit the buffer.</exception>
    protected virtual void OnRecvPacketData(byte[] recv, int recvLength)
    {
        Fps.AddReceiveFlow(recvLength);
        int offset = 0;
        while (offset < recvLength)
        {
            // Consoles and the flow counter have locks of their own, so failures are written after leaving this one.
            Failure failure;
            lock (mRecvLock)
            {
                if (mConnectoin.IsStaleContext) return;
                // Only what fits is appended; cutting frames frees room for the rest of the chunk.
                int take = Math.Min(recvLength - offset, msgbuff.Length - msgLength);
                Buffer.BlockCopy(recv, offset, msgbuff, msgLength, take);
                msgLength += take;
                offset += take;
                failure = CutFrames();
            }
            if (failure.Kind != FailureKind.None) Fail(failure);
        }
    }

    private enum FailureKind
    {
        None,
        Illegal,
        TooLarge,
    }

    private readonly record struct Failure(FailureKind Kind, short Type, long Length);

    // Caller holds mRecvLock.
    private Failure CutFrames()
    {
        int start = 0;
        var failure = default(Failure);
        while (msgLength - start >= Packet.HEAD_LENGTH)
        {
            long whole = Packet.WholeLength(msgbuff, start);
            short type = Packet.ReadType(msgbuff, start);
            if (whole > Packet.MSG_MAX_SIZE)
            {
                // Known as soon as the header is in: such a frame can never fit the buffer.
                failure = new Failure(FailureKind.TooLarge, type, whole);
                break;
            }
            var result = Packet.TryDecode(msgbuff, start, msgLength - start, out var packet);
            if (result == Packet.DecodeResult.Incomplete) break;
            if (result != Packet.DecodeResult.Decoded)
            {
                failure = new Failure(FailureKind.Illegal, type, whole - Packet.HEAD_LENGTH);
                break;
            }
            mRecvQueue.Enqueue(packet);
            if (packet.serialNumber != 0) serverMaxSerialNumber = packet.serialNumber;
            start += packet.Size;
        }
        if (failure.Kind != FailureKind.None)
        {
            msgLength = 0;
            return failure;
        }
        // One move per chunk, not one per frame.
        if (start > 0)
        {
            msgLength -= start;
            if (msgLength > 0) Buffer.BlockCopy(msgbuff, start, msgbuff, 0, msgLength);
        }
        return failure;
    }

    private static void Fail(Failure failure)
    {
        if (failure.Kind == FailureKind.TooLarge)
        {
            ConsoleLog.LogError(CS.StringUtil.ToFormat("接收到非法消息包，包体长度大于限定长度 cmd：{0}，len：{1}", failure.Type, failure.Length));
            throw new InvalidDataException($"Frame of cmd {failure.Type} is {failure.Length} bytes long, more than {Packet.MSG_MAX_SIZE}");
        }
        ConsoleLog.LogError(CS.StringUtil.ToFormat("接收到非法消息  cmd:{0}, msgLen:{1}", failure.Type, failure.Length));
        ConsoleLog.LogError("接收到非法消息  cmd:未知");
        throw new InvalidDataException($"Illegal frame of cmd {failure.Type}: body length {failure.Length}");
    }
}
