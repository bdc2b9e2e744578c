/*
 * Lays out a command and its message as one byte frame. Encode keeps the given array without
 * copying it, and ToBytes builds a new frame on each call. The frame carries no message length.
 */
using System.Buffers.Binary;

namespace Pelko.TinyNet;

/// <summary>Request frame of the protobuf post: marker 124, the command (big-endian), the message bytes.</summary>
public sealed class HttpPacket
{
    public const byte HEAD = 124;
    public const int HEAD_LENGTH = 5;

    public static readonly HttpPacket Empty = new(0, []);

    public readonly int packType;
    private readonly byte[] data;

    private HttpPacket(int packType, byte[] data)
    {
        this.packType = packType;
        this.data = data;
    }

    public static HttpPacket Encode(int packType, byte[]? msgData) => new(packType, msgData ?? []);

    /// <summary>The message bytes.</summary>
    public byte[] GetData() => data;

    /// <summary>
    /// Command 258 with the single message byte 7 becomes 124, 0, 0, 1, 2, 7.
    /// </summary>
    public byte[] ToBytes()
    {
        var frame = new byte[HEAD_LENGTH + data.Length];
        frame[0] = HEAD;
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(1), packType);
        data.CopyTo(frame, HEAD_LENGTH);
        return frame;
    }
}
