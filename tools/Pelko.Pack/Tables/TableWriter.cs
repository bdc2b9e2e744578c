using System.Text;

namespace Pelko.Pack;

/// <summary>
/// Writes the table file the host reads: a 32-bit little-endian row count, then every row as a
/// length-prefixed UTF-8 string (length in 7-bit groups, lowest first). The one-row file has no count.
/// </summary>
public static class TableWriter
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static byte[] Write(IReadOnlyList<string> rows) => Encode(writer =>
    {
        writer.Write(rows.Count);
        foreach (var row in rows) writer.Write(row);
    });

    public static byte[] WriteSingleRow(string row) => Encode(writer => writer.Write(row));

    private static byte[] Encode(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Utf8NoBom, leaveOpen: true)) write(writer);
        return stream.ToArray();
    }
}
