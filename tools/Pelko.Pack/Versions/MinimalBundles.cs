/*
 * Packs tables, textures and Lua scripts into bundle files and writes the manifest that lists
 * them. Build handles the three sources in turn, and a source folder that is absent is skipped.
 * Tables and textures go through Single, which writes one bundle per file and appends its record
 * to the shared manifest list; the scripts share one writer and one record. The manifest is
 * written last, so a failed table step returns 1 without one.
 */
using System.Text.Json;
using QuendaEngine;

namespace Pelko.Pack.Versions;

/// <summary>
/// A bundle step for the start-up content alone: tables, textures and the Lua scripts, one asset per bundle
/// (one bundle for all scripts), with their manifest map. The full bundle step replaces it.
/// </summary>
public static class MinimalBundles
{
    public static int Build(string gameDir, string abfileDir)
    {
        var manifest = new List<object>();
        string tables = Path.Combine(Path.GetTempPath(), "pelko-pack-tables-" + Guid.NewGuid().ToString("N"));
        try
        {
            // TablesCommand writes its output into a temporary folder, which is read back below.
            // The early return still passes through the finally block, so tables converted before
            // the failure are removed too.
            if (Directory.Exists(Path.Combine(gameDir, TablesCommand.SourceFolder)) && TablesCommand.Run(gameDir, tables) != 0) return 1;
            if (Directory.Exists(tables))
                foreach (var file in Directory.GetFiles(tables, "*.bytes").Order(StringComparer.Ordinal))
                    Single(abfileDir, manifest, "prefabs/csharpconfig/" + Path.GetFileName(file), file, AssetKind.Bytes, 5);
        }
        finally
        {
            if (Directory.Exists(tables)) Directory.Delete(tables, true);
        }
        string textures = Path.Combine(gameDir, "Prefabs", "Texture");
        if (Directory.Exists(textures))
            foreach (var file in Directory.GetFiles(textures, "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".png") || f.EndsWith(".jpg")).Order(StringComparer.Ordinal))
                Single(abfileDir, manifest, "prefabs/texture/" + Path.GetRelativePath(textures, file).Replace('\\', '/'), file, AssetKind.Texture, 2);
        string lua = Path.Combine(gameDir, "LuaOutFile");
        if (Directory.Exists(lua))
        {
            // One writer collects the scripts, whose relative paths are handed over in their
            // original case, unlike the lowercased paths in Single.
            var writer = new BundleFileWriter();
            foreach (var file in Directory.GetFiles(lua, "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".lua") || f.EndsWith(".bytes")).Order(StringComparer.Ordinal))
                writer.Add("luaoutfile/" + Path.GetRelativePath(lua, file).Replace('\\', '/'), AssetKind.Text, File.ReadAllBytes(file));
            writer.Write(Path.Combine(abfileDir, "luaoutfile.ab"));
            manifest.Add(Record("luaoutfile.ab", 1));
        }
        File.WriteAllBytes(Path.Combine(abfileDir, VersionFiles.ManifestName), JsonSerializer.SerializeToUtf8Bytes(manifest, new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    /// <summary>
    /// Bundles one file under its lowercased asset path and names the bundle by swapping the
    /// extension: "prefabs/texture/UI/Logo.png" is added as "prefabs/texture/ui/logo.png" and lands
    /// in "prefabs/texture/ui/logo.ab". The path must contain a dot, since the name is cut at the
    /// last one.
    /// </summary>
    private static void Single(string abfileDir, List<object> manifest, string assetPath, string file, AssetKind kind, int abt)
    {
        string lower = assetPath.ToLowerInvariant();
        string name = lower[..lower.LastIndexOf('.')] + ".ab";
        var writer = new BundleFileWriter();
        writer.Add(lower, kind, File.ReadAllBytes(file));
        writer.Write(Path.Combine(abfileDir, name));
        manifest.Add(Record(name, abt));
    }

    /// <summary>
    /// The keys must match the property names that UpdatePlacement reads back. For a server pack it
    /// also recomputes "dt", so the 1 given here lasts only in a package pack.
    /// </summary>
    private static Dictionary<string, object> Record(string name, int abt) =>
        new() { ["abName"] = name, ["ds"] = Array.Empty<string>(), ["abt"] = abt, ["dt"] = 1, ["isMem"] = false };
}
