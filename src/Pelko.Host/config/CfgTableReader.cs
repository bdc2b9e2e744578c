using System.Buffers.Binary;
using System.Text;

namespace Pelko;

/// <summary>
/// Reads the table file: a 32-bit little-endian row count, then each row as a length-prefixed UTF-8
/// string (the length in 7-bit groups, lowest first). A file that ends early keeps the rows it holds.
/// </summary>
public static class CfgTableReader
{
    /// <summary>The rows of a table file; <paramref name="complete"/> is false when the file holds fewer rows than it announces.</summary>
    public static List<string> ReadRows(ReadOnlySpan<byte> data, out bool complete)
    {
        var rows = new List<string>();
        if (data.Length < 4)
        {
            complete = data.Length == 0;
            return rows;
        }
        int count = BinaryPrimitives.ReadInt32LittleEndian(data);
        int offset = 4;
        if (count < 0)
        {
            complete = false;
            return rows;
        }
        rows.Capacity = Math.Min(count, data.Length - offset);
        for (int i = 0; i < count; i++)
        {
            if (!TryReadString(data, ref offset, out var row))
            {
                complete = false;
                return rows;
            }
            rows.Add(row);
        }
        complete = true;
        return rows;
    }

    /// <summary>One length-prefixed string at the start of the data (the one-row table).</summary>
    public static string? ReadSingleRow(ReadOnlySpan<byte> data)
    {
        int offset = 0;
        return TryReadString(data, ref offset, out var row) ? row : null;
    }

    private static bool TryReadString(ReadOnlySpan<byte> data, ref int offset, out string text)
    {
        text = "";
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (offset >= data.Length || shift > 28) return false;
            byte b = data[offset++];
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > (uint)(data.Length - offset)) return false;
        text = Encoding.UTF8.GetString(data.Slice(offset, (int)length));
        offset += (int)length;
        return true;
    }
}
