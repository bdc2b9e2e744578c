/*
 * Builds and reads the fixed 11-byte header that precedes a body on the game connection. Encode
 * makes a whole frame with a matching length, while WriteHeader can be called alone to announce a
 * length no body backs.
 */
using System.Buffers.Binary;

namespace Pelko.DevServer;

/// <summary>
/// The game server's frame: [body length BE32][124][command BE16][serial BE32][body].
/// </summary>
public static class GameFrame
{
    public const byte Head = 124;
    public const int HeaderLength = 11;
    public const int MaxFrameLength = 1048576;
    public const int MaxBodyLength = MaxFrameLength - HeaderLength;

    public static byte[] Encode(short command, int serial, ReadOnlySpan<byte> body)
    {
        var frame = new byte[HeaderLength + body.Length];
        WriteHeader(frame, body.Length, command, serial);
        body.CopyTo(frame.AsSpan(HeaderLength));
        return frame;
    }

    /// <summary>Writes a header announcing <paramref name="bodyLength"/>, which may be illegal on purpose.</summary>
    public static void WriteHeader(Span<byte> header, int bodyLength, short command, int serial)
    {
        // Offsets are 0-3 length, 4 marker, 5-6 command, 7-10 serial; a span under 11 bytes
        // throws.
        BinaryPrimitives.WriteInt32BigEndian(header, bodyLength);
        header[4] = Head;
        BinaryPrimitives.WriteInt16BigEndian(header[5..], command);
        BinaryPrimitives.WriteInt32BigEndian(header[7..], serial);
    }

    /// <summary>
    /// The length comes back unchecked and may be negative or too large, so check it before
    /// slicing.
    /// </summary>
    public static (int BodyLength, short Command, int Serial) ReadHeader(ReadOnlySpan<byte> header) =>
        (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt16BigEndian(header[5..]), BinaryPrimitives.ReadInt32BigEndian(header[7..]));
}
