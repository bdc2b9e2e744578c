using QuendaEngine;

namespace Pelko.TinyNet;

// Reassembly, on the socket thread of the one outstanding receive. Whole frames are cut straight out of the
// receive buffer. A frame split across receives keeps its header in msgbuff and its body bytes go straight
// into the body it will be delivered with, so every byte is copied once. A header is judged as soon as its
// 11 bytes are in, so nothing illegal is ever buffered.
public partial class TcpClient
{
    // Body of the frame begun in msgbuff, once its header is whole; msgLength counts header and body bytes so far.
    private byte[]? mPendingBody;

    /// <summary>Cuts every complete frame of the chunk into the receive queue; an illegal frame throws (a receive error).</summary>
    /// <exception cref="InvalidDataException">The stream holds a frame that is illegal or cannot fit the buffer.</exception>
    protected virtual void OnRecvPacketData(byte[] recv, int recvLength)
    {
        Fps.AddReceiveFlow(recvLength);
        MarkReceived();
        // The console and the flow counter have locks of their own, so a failure is written after leaving this one.
        Failure failure = default;
        lock (mRecvLock)
        {
            if (mConnectoin.IsStaleContext) return;
            int offset = 0;
            if (msgLength == 0 || CompletePending(recv, ref offset, recvLength, ref failure))
            {
                CutInPlace(recv, ref offset, recvLength, ref failure);
                if (failure.Kind == FailureKind.None && offset < recvLength) BeginPending(recv, ref offset, recvLength);
            }
            if (failure.Kind != FailureKind.None) ResetReceiveState();
        }
        if (failure.Kind != FailureKind.None) Fail(failure);
    }

    // Caller holds mRecvLock.
    private void ResetReceiveState()
    {
        msgLength = 0;
        mPendingBody = null;
    }

    private enum FailureKind
    {
        None,
        Illegal,
        TooLarge,
    }

    private readonly record struct Failure(FailureKind Kind, short Type, long Length);

    // Fills the frame begun in msgbuff; true when it was completed and queued. Caller holds mRecvLock.
    private bool CompletePending(byte[] recv, ref int offset, int recvLength, ref Failure failure)
    {
        if (msgLength < Packet.HEAD_LENGTH)
        {
            int take = Math.Min(Packet.HEAD_LENGTH - msgLength, recvLength - offset);
            Buffer.BlockCopy(recv, offset, msgbuff, msgLength, take);
            msgLength += take;
            offset += take;
            if (msgLength < Packet.HEAD_LENGTH) return false;
            long whole = Packet.WholeLength(msgbuff, 0);
            if (!Judge(msgbuff, 0, whole, ref failure)) return false;
            mPendingBody = Packet.NewBody((int)whole - Packet.HEAD_LENGTH);
        }
        var body = mPendingBody!;
        int filled = msgLength - Packet.HEAD_LENGTH;
        int part = Math.Min(body.Length - filled, recvLength - offset);
        Buffer.BlockCopy(recv, offset, body, filled, part);
        msgLength += part;
        offset += part;
        if (filled + part < body.Length) return false;
        Enqueue(Packet.FromHeader(msgbuff, 0, body));
        ResetReceiveState();
        return true;
    }

    // Caller holds mRecvLock.
    private void CutInPlace(byte[] recv, ref int offset, int recvLength, ref Failure failure)
    {
        while (recvLength - offset >= Packet.HEAD_LENGTH)
        {
            long whole = Packet.WholeLength(recv, offset);
            if (!Judge(recv, offset, whole, ref failure)) return;
            if (recvLength - offset < whole) return;
            var body = Packet.NewBody((int)whole - Packet.HEAD_LENGTH);
            Buffer.BlockCopy(recv, offset + Packet.HEAD_LENGTH, body, 0, body.Length);
            Enqueue(Packet.FromHeader(recv, offset, body));
            offset += (int)whole;
        }
    }

    // The start of a frame the chunk does not finish; a whole header was already judged legal. Caller holds mRecvLock.
    private void BeginPending(byte[] recv, ref int offset, int recvLength)
    {
        msgLength = 0;
        var judged = default(Failure);
        CompletePending(recv, ref offset, recvLength, ref judged);
    }

    private void Enqueue(Packet packet)
    {
        mRecvQueue.Enqueue(packet);
        Volatile.Write(ref mRecvCount, mRecvQueue.Count);
        Volatile.Write(ref mRecvQueuedBytes, mRecvQueuedBytes + packet.Size);
        if (packet.serialNumber != 0) serverMaxSerialNumber = packet.serialNumber;
    }

    private static bool Judge(byte[] bytes, int offset, long whole, ref Failure failure)
    {
        if (Packet.IsLegalLength(whole)) return true;
        short type = Packet.ReadType(bytes, offset);
        // Too long can never fit the buffer; shorter than a header is a corrupt length.
        failure = whole > Packet.MSG_MAX_SIZE
            ? new Failure(FailureKind.TooLarge, type, whole)
            : new Failure(FailureKind.Illegal, type, whole - Packet.HEAD_LENGTH);
        return false;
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
