using PackAB;
using QuendaEngine;

namespace Pelko.Pack;

/// <summary>
/// Reads a content folder laid out as the folder table: every row's files by its patterns, and the tables
/// authored as "*.tsv" in Prefabs/CSharpConfig turned into their "*.bytes" form on the way. Asset paths are
/// lowercased, as the runtime asks for them.
/// </summary>
public static class ContentReader
{
    public static List<ContentFile> Read(string gameDir, List<string> errors)
    {
        string root = Path.GetFullPath(gameDir).Replace('\\', '/').TrimEnd('/');
        var files = new List<ContentFile>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        string previous = AssetBundleResources.DataFolder;
        AssetBundleResources.DataFolder = root;
        try
        {
            foreach (var row in AssetBundleResources.GetPackageResources())
            {
                foreach (var file in SourceFiles(row))
                {
                    string assetPath = file[(root.Length + 1)..].ToLowerInvariant();
                    // A file two patterns or rows match is packed once, by the first.
                    if (!seen.Add(assetPath)) continue;
                    if (ContentFile.KindOf(assetPath) is not { } kind)
                    {
                        errors.Add($"{assetPath}: no asset kind for this extension");
                        continue;
                    }
                    files.Add(new ContentFile(assetPath, kind, File.ReadAllBytes(file), row));
                }
                if (row.path == TablesCommand.SourceFolder) files.AddRange(Tables(root, row, seen, errors));
            }
        }
        finally
        {
            AssetBundleResources.DataFolder = previous;
        }
        return files;
    }

    // Scripts may be authored as plain "*.lua" beside the compiled "*.bytes" form the row names.
    private static IEnumerable<string> SourceFiles(AssetBundleInfo row)
    {
        var files = AssetBundleResources.GeneralFileInfos(row);
        if (row.type == AssetBundleType.Folder_Single && row.path == "LuaOutFile") files.AddRange(AssetBundleResources.FindFiles(row.path, "*.lua"));
        return files;
    }

    private static IEnumerable<ContentFile> Tables(string root, AssetBundleInfo row, HashSet<string> seen, List<string> errors)
    {
        string folder = Path.Combine(root, TablesCommand.SourceFolder);
        if (!Directory.Exists(folder)) yield break;
        foreach (var tsv in Directory.GetFiles(folder, "*.tsv").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(tsv);
            string assetPath = $"{TablesCommand.SourceFolder}/{name}.bytes".ToLowerInvariant();
            if (!seen.Add(assetPath))
            {
                errors.Add($"{assetPath}: authored both as a table source and as bytes");
                continue;
            }
            var rows = TsvReader.ReadFile(tsv);
            byte[] data;
            if (name == TablesCommand.SingleRowTable)
            {
                if (rows.Count != 1)
                {
                    errors.Add($"{tsv}: must hold exactly one row, it holds {rows.Count}");
                    continue;
                }
                data = TableWriter.WriteSingleRow(rows[0]);
            }
            else
            {
                data = TableWriter.Write(rows);
            }
            yield return new ContentFile(assetPath, AssetKind.Bytes, data, row);
        }
    }
}
