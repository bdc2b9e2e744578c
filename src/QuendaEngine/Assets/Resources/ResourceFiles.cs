/*
 * Turns a slash-separated path without an extension into the matching files on disk. Find walks
 * the folders one part at a time through FindFolder, then compares the last part with the file
 * names in the folder reached. Nothing is cached, so each call reads the disk again, and a missing
 * folder gives an empty list.
 */
namespace QuendaEngine;

/// <summary>Finds the loose files behind a resources path ("ui/login" → "UI/Login.png"), ignoring case.</summary>
internal static class ResourceFiles
{
    private static readonly (string Extension, AssetKind Kind)[] Extensions =
    [
        ("template.json", AssetKind.Template),
        ("atlas.json", AssetKind.Atlas),
        ("mat.json", AssetKind.Material), ("mesh.json", AssetKind.Mesh), ("shader.json", AssetKind.Shader),
        ("bytes", AssetKind.Bytes),
        ("txt", AssetKind.Text), ("json", AssetKind.Text), ("lua", AssetKind.Text),
        ("xml", AssetKind.Text), ("csv", AssetKind.Text),
        ("png", AssetKind.Texture), ("jpg", AssetKind.Texture), ("jpeg", AssetKind.Texture),
        ("ttf", AssetKind.Font), ("otf", AssetKind.Font), ("ttc", AssetKind.Font),
        ("wav", AssetKind.AudioClip), ("ogg", AssetKind.AudioClip), ("mp3", AssetKind.AudioClip),
    ];

    /// <summary>The files for the path, each with the kind its extension stands for, in a stable order.</summary>
    public static List<(string File, AssetKind Kind)> Find(string root, string path)
    {
        var found = new List<(string, AssetKind)>();
        string[] parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        // Refusing dot parts keeps the walk from climbing above root.
        if (parts.Length == 0 || parts.Any(p => p is "." or "..")) return found;
        string? folder = root;
        for (int i = 0; i < parts.Length - 1 && folder != null; i++) folder = FindFolder(folder, parts[i]);
        // A one-part path skips the loop, so root itself is first checked here.
        if (folder is null || !Directory.Exists(folder)) return found;

        // The dot keeps "login" from matching "login2.png".
        string prefix = parts[^1] + ".";
        foreach (string file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string fileName = Path.GetFileName(file);
            if (!fileName.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            // All that follows the first dot after the name must equal an entry:
            // "Login.atlas.json" leaves "atlas.json", an Atlas and not Text, while "Login.v2.png"
            // leaves "v2.png" and is skipped.
            string extension = fileName[prefix.Length..];
            foreach (var (ext, kind) in Extensions)
            {
                if (!extension.Equals(ext, StringComparison.OrdinalIgnoreCase)) continue;
                found.Add((file, kind));
                break;
            }
        }
        return found;
    }

    private static string? FindFolder(string parent, string name)
    {
        string exact = Path.Combine(parent, name);
        if (Directory.Exists(exact)) return exact;
        if (!Directory.Exists(parent)) return null;
        // Where several folders differ only in case, ordinal order makes the choice repeatable:
        // "UI" comes before "Ui".
        return Directory.EnumerateDirectories(parent)
            .Order(StringComparer.Ordinal)
            .FirstOrDefault(d => string.Equals(Path.GetFileName(d), name, StringComparison.OrdinalIgnoreCase));
    }
}
