namespace Pelko.Pack;

/// <summary>
/// The "tables" step: every "*.tsv" of the game's Prefabs/CSharpConfig folder becomes "&lt;name&gt;.bytes"
/// in the output folder, the text asset "CSharpConfig/&lt;name&gt;" of the host's table helpers.
/// "WorldRuleC.tsv" must hold exactly one row and is written without a row count.
/// </summary>
public static class TablesCommand
{
    public const string SourceFolder = "Prefabs/CSharpConfig";
    public const string SingleRowTable = "WorldRuleC";

    /// <summary>Returns 0 when every table was written, 1 when any table was refused.</summary>
    public static int Run(string gameDir, string outDir)
    {
        var source = Path.Combine(gameDir, SourceFolder);
        if (!Directory.Exists(source))
        {
            Console.Error.WriteLine("tables: no folder " + source);
            return 1;
        }
        Directory.CreateDirectory(outDir);
        int failures = 0;
        foreach (var file in Directory.GetFiles(source, "*.tsv").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var rows = TsvReader.ReadFile(file);
            byte[] data;
            if (name == SingleRowTable)
            {
                if (rows.Count != 1)
                {
                    Console.Error.WriteLine($"tables: {file} must hold exactly one row, it holds {rows.Count}");
                    failures++;
                    continue;
                }
                data = TableWriter.WriteSingleRow(rows[0]);
            }
            else
            {
                data = TableWriter.Write(rows);
            }
            File.WriteAllBytes(Path.Combine(outDir, name + ".bytes"), data);
            Console.WriteLine($"tables: {name} {rows.Count} rows");
        }
        return failures == 0 ? 0 : 1;
    }
}
