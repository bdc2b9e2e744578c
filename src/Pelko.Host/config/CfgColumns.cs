namespace Pelko;

/// <summary>Column count check of a row, so a short row fails with a clear message.</summary>
internal static class CfgColumns
{
    public static void Require(string[] columns, int count, string table)
    {
        if (columns.Length < count)
            throw new FormatException(table + " row has " + columns.Length + " columns, " + count + " needed");
    }
}
