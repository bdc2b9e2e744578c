/*
 * Turns the arguments after "pack" into a validated option set. Parse reads the switches in any
 * order, then checks what is required, and reports each problem as an ArgumentException, which
 * PackCommand answers with the usage text. Paths are not checked for existence here.
 */
namespace Pelko.Pack.Versions;

/// <summary>The command line of <c>pack</c>.</summary>
public sealed record PackOptions(string Game, string Version, string? Package, string? Server, string? Base, string? Overlay, string KeyDir, string? Shipped = null)
{
    public const string Usage = """
        usage: Pelko.Pack pack --game DIR --version X.Y.Z (--package DIR | --server DIR) [options]
          --package DIR   write a package data folder: abfile/ (bundles, versions.mab, versionrecord.mab,
                          manifestmap.mab) and localconfig.nab
          --server DIR    write a dev-server root: appinfo/<appId>.json and update/Beta2/Desktop/ with the
                          bundles, versions.mab, versionrecord.mab and its signature
          --base DIR      a folder holding the previous versionrecord.mab (a package data folder, its abfile/
                          or a server root): bundles whose bytes did not change keep their version there
          --shipped DIR   the package the update is for (default: --base); bundles that differ from it are
                          marked in the server's manifest map as living in the cache
          --overlay DIR   files laid over the game folder for this pack only (a newer version's changes)
          --key-dir DIR   where the record-signing key lives; made on first use (default: .keys)
        """;

    /// <exception cref="ArgumentException">A missing or unknown switch.</exception>
    public static PackOptions Parse(IReadOnlyList<string> args)
    {
        // A null means the switch was not given; only the key folder has a default, relative to
        // the working directory. A repeated switch keeps its last value.
        string? game = null, version = null, package = null, server = null, baseDir = null, overlay = null, shipped = null, keyDir = ".keys";
        for (int i = 0; i < args.Count; i++)
        {
            // Takes the next argument and moves the loop index past it: for "--game g --version
            // 1.0.2" the index goes from 0 to 1 here, and the loop then continues at 2. At the end
            // of the list the index is unmoved, so the message names the switch itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--game": game = Value(); break;
                case "--version": version = Value(); break;
                case "--package": package = Value(); break;
                case "--server": server = Value(); break;
                case "--base": baseDir = Value(); break;
                case "--overlay": overlay = Value(); break;
                case "--shipped": shipped = Value(); break;
                case "--key-dir": keyDir = Value(); break;
                default: throw new ArgumentException("unknown option '" + args[i] + "'");
            }
        }
        if (game == null) throw new ArgumentException("--game is needed");
        // "1.0.2" passes, while "1.0" has too few parts and "1.-1.0" has a negative one. The text
        // is kept as typed, not normalized.
        if (version == null || version.Split('.') is not { Length: 3 } parts || !parts.All(p => int.TryParse(p, out var n) && n >= 0))
            throw new ArgumentException("--version needs three numbers, e.g. 1.0.2");
        // The two null tests are equal both when neither target is given and when both are, so one
        // comparison rejects both cases.
        if ((package == null) == (server == null)) throw new ArgumentException("give exactly one of --package and --server");
        return new PackOptions(game, version, package, server, baseDir, overlay, keyDir, shipped);
    }
}
