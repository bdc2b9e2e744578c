using System.Buffers.Binary;
using Google.Protobuf;

namespace Pelko.DevServer.Tests;

/// <summary>
/// The client's side of the protobuf endpoint, written from the wire format alone so the
/// server's own codec and generated messages are not checked against themselves.
/// </summary>
public static class WirePeer
{
    public static string RequestBase64(int command, byte[] message)
    {
        var frame = new byte[5 + message.Length];
        frame[0] = 124;
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(1), command);
        message.CopyTo(frame, 5);
        return Convert.ToBase64String(frame);
    }

    public static FormUrlEncodedContent Form(string base64) =>
        new([new("time", DateTime.Now.Ticks.ToString()), new("body", base64)]);

    /// <summary>The complete records, and the bytes left over that do not make a whole record.</summary>
    public static (List<(int Command, byte[] Body)> Records, int LeftOver) ReadRecords(byte[] bytes)
    {
        var records = new List<(int, byte[])>();
        var at = 0;
        while (bytes.Length - at >= 8)
        {
            var command = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 4));
            if (length < 0 || length > bytes.Length - at - 8)
                break;
            records.Add((command, bytes.AsSpan(at + 8, length).ToArray()));
            at += 8 + length;
        }
        return (records, bytes.Length - at);
    }

    /// <summary>Encodes a message whose fields are all varints or strings, by field number.</summary>
    public static byte[] Message(params (int Field, object Value)[] fields)
    {
        using var bytes = new MemoryStream();
        var output = new CodedOutputStream(bytes);
        foreach (var (field, value) in fields)
        {
            if (value is string text)
            {
                output.WriteTag(field, WireFormat.WireType.LengthDelimited);
                output.WriteString(text);
            }
            else
            {
                output.WriteTag(field, WireFormat.WireType.Varint);
                output.WriteInt64(Convert.ToInt64(value));
            }
        }
        output.Flush();
        return bytes.ToArray();
    }

    /// <summary>Decodes varint fields as longs and length-delimited ones as strings.</summary>
    public static Dictionary<int, object> Fields(byte[] message)
    {
        var fields = new Dictionary<int, object>();
        var input = new CodedInputStream(message);
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            fields[WireFormat.GetTagFieldNumber(tag)] = WireFormat.GetTagWireType(tag) switch
            {
                WireFormat.WireType.Varint => input.ReadInt64(),
                WireFormat.WireType.LengthDelimited => input.ReadString(),
                var other => throw new InvalidDataException($"unexpected wire type {other}"),
            };
        }
        return fields;
    }
}
