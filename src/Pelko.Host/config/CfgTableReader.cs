using System.Buffers.Binary;
using System.Text;

namespace Pelko;

/// <summary>
/// Reads the table file: a 32-bit little-endian row count, then each row as a length-prefixed UTF-8
/// string (the length in 7-bit groups, lowest first). A file that ends early keeps the rows it holds.
/// Rows are handed out as bytes and split there (a TAB byte never occurs inside a UTF-8 sequence),
/// so a large table allocates its column texts only.
/// </summary>
public ref struct CfgTableReader
{
    private readonly ReadOnlySpan<byte> _data;
    private readonly int _count;
    private int _offset;
    private int _read;
    private bool _broken;

    public CfgTableReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        if (data.Length < 4)
        {
            _broken = data.Length > 0;
            return;
        }
        _count = BinaryPrimitives.ReadInt32LittleEndian(data);
        _offset = 4;
        if (_count < 0)
        {
            _broken = true;
            _count = 0;
        }
    }

    /// <summary>False when the file holds fewer rows than it announces; meaningful once <see cref="TryNext"/> gave false.</summary>
    public readonly bool Complete => !_broken;

    /// <summary>True when bytes follow the announced rows (the count is smaller than what the file holds); meaningful once <see cref="TryNext"/> gave false.</summary>
    public readonly bool HasUnreadRows => !_broken && _read >= _count && _offset < _data.Length;

    /// <summary>Rows read so far.</summary>
    public readonly int RowsRead => _read;

    public bool TryNext(out ReadOnlySpan<byte> row)
    {
        row = default;
        if (_broken || _read >= _count) return false;
        if (!TryReadString(_data, ref _offset, out row))
        {
            _broken = true;
            return false;
        }
        _read++;
        return true;
    }

    /// <summary>One length-prefixed string at the start of the data (the one-row table).</summary>
    public static string? ReadSingleRow(ReadOnlySpan<byte> data)
    {
        int offset = 0;
        return TryReadString(data, ref offset, out var row) ? Encoding.UTF8.GetString(row) : null;
    }

    /// <summary>The row's columns, split at every TAB.</summary>
    public static string[] SplitColumns(ReadOnlySpan<byte> row)
    {
        var columns = new string[row.Count((byte)'\t') + 1];
        for (int i = 0; ; i++)
        {
            int tab = row.IndexOf((byte)'\t');
            if (tab < 0)
            {
                columns[i] = Encoding.UTF8.GetString(row);
                return columns;
            }
            columns[i] = tab == 0 ? "" : Encoding.UTF8.GetString(row[..tab]);
            row = row[(tab + 1)..];
        }
    }

    private static bool TryReadString(ReadOnlySpan<byte> data, scoped ref int offset, out ReadOnlySpan<byte> text)
    {
        text = default;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (offset >= data.Length || shift > 28) return false;
            byte b = data[offset++];
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > (uint)(data.Length - offset)) return false;
        text = data.Slice(offset, (int)length);
        offset += (int)length;
        return true;
    }
}
