/*
 * Builds table files in memory so that tests need no assets. Row joins columns with tabs, and Of
 * wraps finished rows under their true count.
 */
using System.Text;

namespace Pelko.Host.Tests.Config;

/// <summary>Table files for tests: a little-endian row count and 7-bit length-prefixed UTF-8 rows.</summary>
public static class TableBytes
{
    public static byte[] Of(params string[] rows) => WithCount(rows.Length, rows);

    /// <summary>
    /// Takes the count separately, so header and rows can disagree. Of("ab") yields bytes 1 0 0 0 2
    /// 97 98.
    /// </summary>
    public static byte[] WithCount(int count, params string[] rows)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write(count);
            foreach (var row in rows) w.Write(row);
        }
        return stream.ToArray();
    }

    public static byte[] SingleRow(string row)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true)) w.Write(row);
        return stream.ToArray();
    }

    public static string Row(params object[] columns) => string.Join('\t', columns);
}
