using System.Buffers.Binary;

namespace Pelko.DevServer;

/// <summary>
/// The protobuf endpoint's wire format. Request: Base64 of [124][command, 4 bytes][message].
/// Answer: Base64 of records [command, 4 bytes][length, 4 bytes][message], all big-endian.
/// </summary>
public static class PacketCodec
{
    public const byte Head = 124;
    public const int HeadLength = 5;
    public const int RecordHeaderLength = 8;

    /// <summary>Decodes a request's Base64 text; false with a reason when it is not a packet.</summary>
    public static bool TryDecodeRequest(string base64, out int command, out byte[] message, out string error)
    {
        command = 0;
        message = [];
        // Strict on purpose: a client that forgot to percent-encode turns '+' into ' ', which a lax decoder would skip.
        if (base64.Length % 4 != 0 || !base64.All(IsBase64Char))
        {
            error = "body is not Base64";
            return false;
        }
        byte[] frame;
        try
        {
            frame = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            error = "body is not Base64";
            return false;
        }
        if (frame.Length < HeadLength || frame[0] != Head)
        {
            error = $"packet must start with {Head} and a 4-byte command";
            return false;
        }
        command = BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(1));
        message = frame[HeadLength..];
        error = "";
        return true;
    }

    public static byte[] EncodeRecords(IReadOnlyList<PacketRecord> records)
    {
        var bytes = new byte[records.Sum(r => RecordHeaderLength + r.Body.Length)];
        var at = 0;
        foreach (var record in records)
        {
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at), record.Command);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), record.Body.Length);
            record.Body.CopyTo(bytes, at + RecordHeaderLength);
            at += RecordHeaderLength + record.Body.Length;
        }
        return bytes;
    }

    /// <summary>The records with the last one cut to half its size, so a reader finds it incomplete.</summary>
    public static byte[] EncodeCutShort(IReadOnlyList<PacketRecord> records)
    {
        if (records.Count == 0)
            return new byte[RecordHeaderLength / 2];
        var bytes = EncodeRecords(records);
        var lastLength = RecordHeaderLength + records[^1].Body.Length;
        return bytes[..(bytes.Length - lastLength + lastLength / 2)];
    }

    private static bool IsBase64Char(char c) =>
        c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '+' or '/' or '=';
}
