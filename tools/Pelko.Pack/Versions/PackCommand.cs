/*
 * Builds a package data folder or a dev-server root from a game folder, in steps whose order
 * matters. The string overload of Run parses the switches and turns expected failures into exit
 * codes; the PackOptions overload does the work. It reads the base record, merges an overlay if
 * there is one, refills the bundle folder, then writes the version record over what lies there.
 * Last, a package gets the public key in its local configuration, while a server root gets the
 * record's signature and the app info.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pelko.Pack.Versions;

/// <summary>
/// <c>pack</c>: the game folder (with an optional overlay) as a package data folder or a dev-server root at
/// one version: bundles and manifest map, then the version files, the local configuration or the app info,
/// and the record's signature.
/// </summary>
public static class PackCommand
{
    public const string StartupFolder = "Startup";
    public const string LocalConfigName = RecordFiles.LocalConfig;
    public const string PublicKeyConfigKey = RecordFiles.PublicKeyConfigKey;

    /// <summary>Writes the bundles of a game folder and its manifest map into a bundle folder; 0 on success.</summary>
    public static Func<string, string, int> BuildBundles = BundlePacker.Build;

    /// <summary>
    /// Returns 2 with the usage text for a refused command line and 1 for the failures named in the
    /// filter; otherwise the code of the other overload. Missing folders and files count as
    /// IOException, so they end in 1 too. Exception types outside the filter pass to the caller.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        PackOptions options;
        try
        {
            options = PackOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("pack: " + e.Message);
            Console.Error.WriteLine(PackOptions.Usage);
            return 2;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or System.Security.Cryptography.CryptographicException)
        {
            Console.Error.WriteLine("pack: " + e.Message);
            return 1;
        }
    }

    public static int Run(PackOptions options)
    {
        // Exactly one of Package and Server must be set, as PackOptions.Parse ensures; the
        // null-forgiving uses of Server below rest on that.
        if (!Directory.Exists(options.Game)) throw new DirectoryNotFoundException("no game folder " + options.Game);
        // Read before the bundle folder is emptied, so --base may name the folder this pack is
        // about to rewrite.
        var baseRecord = VersionFiles.ReadBase(options.Base);
        string source = options.Overlay == null ? options.Game : Overlay(options.Game, options.Overlay);
        try
        {
            string abfile = options.Package != null ? Path.Combine(options.Package, "abfile") : Path.Combine(options.Server!, ServerRoot.UpdateFolder);
            // VersionFiles records each .ab file below this folder, so bundles left from an
            // earlier pack would enter the new record.
            if (Directory.Exists(abfile)) Directory.Delete(abfile, recursive: true);
            Directory.CreateDirectory(abfile);
            int built = BuildBundles(source, abfile);
            if (built != 0) return built;
            if (options.Server != null)
            {
                // Must come before VersionFiles.Write: Apply rewrites the manifest map, and the
                // record holds that map's hash. With neither --shipped nor --base the record is
                // null and every bundle counts as different.
                var shipped = options.Shipped == null ? baseRecord : VersionFiles.ReadBase(options.Shipped);
                Console.WriteLine($"pack: {UpdatePlacement.Apply(abfile, shipped)} bundles differ from the shipped package");
            }
            // A bundle recorded at 1.0.1 with an unchanged hash stays at 1.0.1 in a 1.0.2 pack; a
            // changed or new one gets 1.0.2.
            var record = VersionFiles.Write(abfile, options.Version, baseRecord);
            using var signer = RecordSigner.Open(options.KeyDir);
            if (options.Package != null)
            {
                // Package and server packs must use the same key folder, or the key named here
                // does not match the signature on the server's record.
                WriteLocalConfig(source, options.Package, signer.PublicKey);
            }
            else
            {
                // Signs the very bytes Write put on disk; serializing the record again could give
                // other bytes and a signature that does not fit the file.
                File.WriteAllText(Path.Combine(abfile, RecordFiles.SignatureFileName), signer.Sign(record));
                CopyAppInfo(source, options.Server!, options.PublicUrl, options.GameAddress);
            }
            int count = VersionFiles.BundleFiles(abfile).Count();
            Console.WriteLine($"pack: {count} bundles at {options.Version} in {Path.GetFullPath(options.Package ?? options.Server!)}");
            return 0;
        }
        finally
        {
            // Without an overlay, source is the same string object as options.Game, and the user's
            // folder must stay. Only the merged temporary copy is deleted, also after an early
            // return or an exception.
            if (!ReferenceEquals(source, options.Game)) Directory.Delete(source, recursive: true);
        }
    }

    // The shipped configuration names the key that signs the server's records.
    private static void WriteLocalConfig(string source, string package, string publicKey)
    {
        string template = Path.Combine(source, StartupFolder, "localconfig.json");
        // A missing template, or one holding just JSON null, starts from an empty object. Other
        // settings in the template are kept, and a public key already in it is replaced.
        var config = File.Exists(template) ? JsonNode.Parse(File.ReadAllText(template))?.AsObject() ?? new JsonObject() : new JsonObject();
        config[PublicKeyConfigKey] = publicKey;
        File.WriteAllText(Path.Combine(package, LocalConfigName), config.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    // The dev server fills the placeholders as it serves; a static host serves the file as it lies, so a public
    // address is written in here.
    private static void CopyAppInfo(string source, string server, string? publicUrl, string? gameAddress)
    {
        string from = Path.Combine(source, StartupFolder, ServerRoot.AppInfoFolder);
        string to = Path.Combine(server, ServerRoot.AppInfoFolder);
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from, "*.json"))
        {
            string target = Path.Combine(to, Path.GetFileName(file));
            if (publicUrl == null)
            {
                File.Copy(file, target, overwrite: true);
                continue;
            }
            // PublicRoot has cut trailing slashes, so "{{BASE_URL}}/update" gets a single slash at
            // the join. Without a game address its placeholder becomes an empty string.
            string text = File.ReadAllText(file).Replace(BaseUrlPlaceholder, publicUrl, StringComparison.Ordinal)
                .Replace(TcpAddressPlaceholder, gameAddress ?? "", StringComparison.Ordinal);
            // Only a check: malformed text throws JsonException before the target is written, and
            // the pack ends with 1.
            JsonNode.Parse(text);
            File.WriteAllText(target, text);
        }
    }

    public const string BaseUrlPlaceholder = "{{BASE_URL}}";
    public const string TcpAddressPlaceholder = "{{TCP_ADDRESS}}";

    /// <summary>
    /// The merged folder belongs to the caller, which deletes it. The overlay is copied second so
    /// that its files replace those of the game at the same relative path; it can add or replace
    /// files but not remove them.
    /// </summary>
    private static string Overlay(string game, string overlay)
    {
        if (!Directory.Exists(overlay)) throw new DirectoryNotFoundException("no overlay folder " + overlay);
        string merged = Path.Combine(Path.GetTempPath(), "pelko-pack-" + Guid.NewGuid().ToString("N"));
        CopyTree(game, merged);
        CopyTree(overlay, merged);
        return merged;
    }

    /// <summary>
    /// Walks files only, so empty folders are not carried over.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
