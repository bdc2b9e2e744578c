using System.Buffers.Binary;
using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// One frame of the game protocol: [body length BE32][124][type BE16][serial BE32][body].
/// </summary>
public sealed class Packet
{
    public const int HEAD = 124;
    public const int HEAD_LENGTH = 11;
    public const int MSG_MAX_SIZE = 1048576;
    /// <summary>Largest body that still fits one frame.</summary>
    public const int MAX_BODY_SIZE = MSG_MAX_SIZE - HEAD_LENGTH;

    public static readonly Packet Empty = new(0, Array.Empty<byte>(), 0, 0);

    public int serialNumber;
    public byte[] mMsgData;

    private Packet(short type, byte[] msgData, int size, int serial)
    {
        Type = type;
        mMsgData = msgData;
        Size = size;
        serialNumber = serial;
    }

    public short Type { get; set; }

    /// <summary>Whole frame length: body + 11.</summary>
    public int Size { get; set; }

    public int BodySize => Size - HEAD_LENGTH;

    public byte[] GetData() => mMsgData;

    /// <summary>A packet for sending. The length is computed in 32 bits, so any body up to <see cref="MAX_BODY_SIZE"/> goes.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The body does not fit one frame.</exception>
    public static Packet Encode(short packType, byte[] msgData, int serialNumber)
    {
        ArgumentNullException.ThrowIfNull(msgData);
        if (msgData.Length > MAX_BODY_SIZE)
            throw new ArgumentOutOfRangeException(nameof(msgData), msgData.Length,
                $"a body of {msgData.Length} bytes does not fit a frame of at most {MSG_MAX_SIZE} bytes");
        return new Packet(packType, msgData, msgData.Length + HEAD_LENGTH, serialNumber);
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[HEAD_LENGTH + mMsgData.Length];
        Write(bytes, Type, serialNumber, mMsgData);
        return bytes;
    }

    /// <summary>Writes the whole frame of <paramref name="body"/> at the start of <paramref name="target"/>.</summary>
    internal static void Write(Span<byte> target, short type, int serial, ReadOnlySpan<byte> body)
    {
        BinaryPrimitives.WriteInt32BigEndian(target, body.Length);
        target[4] = HEAD;
        BinaryPrimitives.WriteInt16BigEndian(target[5..], type);
        BinaryPrimitives.WriteInt32BigEndian(target[7..], serial);
        body.CopyTo(target[HEAD_LENGTH..]);
    }

    /// <summary>11 while the header is incomplete, else the whole length the header announces.</summary>
    public static int GetPacketSize(byte[] msg, int recvLength) =>
        recvLength < HEAD_LENGTH ? HEAD_LENGTH : ReadBodyLength(msg, 0) + HEAD_LENGTH;

    /// <summary>
    /// The frame at the start of <paramref name="msg"/>: <see cref="Empty"/> when fewer than 11 bytes are given,
    /// null (with a console error) when it is illegal or incomplete.
    /// </summary>
    public static Packet? Decode(byte[] msg, int recvLength)
    {
        if (recvLength < HEAD_LENGTH) return Empty;
        long whole = WholeLength(msg, 0);
        if (!IsLegalLength(whole))
        {
            ConsoleLog.LogError(CS.StringUtil.ToFormat("接收到非法消息  cmd:{0}, msgLen:{1}", ReadType(msg, 0), ReadBodyLength(msg, 0)));
            return null;
        }
        if (recvLength < whole)
        {
            ConsoleLog.LogError("接收到非法消息，小于包头  cmd:" + ReadType(msg, 0));
            return null;
        }
        var body = NewBody((int)whole - HEAD_LENGTH);
        msg.AsSpan(HEAD_LENGTH, body.Length).CopyTo(body);
        return FromHeader(msg, 0, body);
    }

    // Widened to 64 bits, so a body length near int.MaxValue cannot wrap into a small size.
    internal static long WholeLength(byte[] msg, int offset) => (long)ReadBodyLength(msg, offset) + HEAD_LENGTH;

    internal static bool IsLegalLength(long wholeLength) => wholeLength is >= HEAD_LENGTH and <= MSG_MAX_SIZE;

    internal static int ReadBodyLength(byte[] msg, int offset) => BinaryPrimitives.ReadInt32BigEndian(msg.AsSpan(offset));

    internal static short ReadType(byte[] msg, int offset) => BinaryPrimitives.ReadInt16BigEndian(msg.AsSpan(offset + 5));

    /// <summary>A body to be filled completely, so it need not be cleared first.</summary>
    internal static byte[] NewBody(int length) => length == 0 ? Array.Empty<byte>() : GC.AllocateUninitializedArray<byte>(length);

    /// <summary>The packet of the header at <paramref name="offset"/> with a body already in hand.</summary>
    internal static Packet FromHeader(byte[] header, int offset, byte[] body) =>
        new(ReadType(header, offset), body, body.Length + HEAD_LENGTH, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(offset + 7)));
}
