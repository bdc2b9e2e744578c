/*
 * Holds the switches of the pack step and checks them without touching the disk. Parse collects
 * the values in one pass, then tests which switches may stand together, and passes the public
 * address through PublicRoot and the game address through a generated pattern. Each refusal is an
 * ArgumentException, which PackCommand.Run answers with the usage text and exit code 2. A record
 * from Parse therefore has exactly one of Package and Server, a PublicUrl only with Server, and a
 * GameAddress only with PublicUrl.
 */
namespace Pelko.Pack.Versions;

/// <summary>The command line of <c>pack</c>.</summary>
public sealed partial record PackOptions(string Game, string Version, string? Package, string? Server, string? Base, string? Overlay, string KeyDir, string? Shipped = null,
    string? PublicUrl = null, string? GameAddress = null)
{
    /// <summary>
    /// Parse does not read this text, so a new switch needs both a case there and a line here. The
    /// indentation of the closing quotes is stripped from each line, so no line may be indented
    /// less.
    /// </summary>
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
          --public-url URL  with --server: the address the root will be served at (any static HTTP server
                          or CDN); the app info names it instead of the dev server's placeholders
          --game-address HOST:PORT  with --public-url: the TCP game server the app info names (default: none)
        """;

    /// <exception cref="ArgumentException">A missing or unknown switch.</exception>
    public static PackOptions Parse(IReadOnlyList<string> args)
    {
        // Null means the switch was not given, which the checks after the loop rely on. Only the
        // key folder has a default, and being relative it is resolved against the current
        // directory.
        string? game = null, version = null, package = null, server = null, baseDir = null, overlay = null, shipped = null, keyDir = ".keys";
        string? publicUrl = null, gameAddress = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Steps i onto the value, so the loop's own i++ lands on the next switch. With "--game
            // g --version 1.0.2", i goes from 0 to 1, "g" is returned, and the loop continues at
            // 2. When nothing follows, i has not moved, so the message names the switch itself. A
            // switch given twice keeps its last value.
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
                case "--public-url": publicUrl = Value(); break;
                case "--game-address": gameAddress = Value(); break;
                default: throw new ArgumentException("unknown option '" + args[i] + "'");
            }
        }
        if (game == null) throw new ArgumentException("--game is needed");
        // "1.0.2" passes; "1.0" fails on the count, "1.0.x" and "1.0.-1" on the number test. The
        // text is stored as typed, not rebuilt from the parsed numbers.
        if (version == null || version.Split('.') is not { Length: 3 } parts || !parts.All(p => int.TryParse(p, out var n) && n >= 0))
            throw new ArgumentException("--version needs three numbers, e.g. 1.0.2");
        // The two null tests are equal when both switches are given or neither is, so one
        // comparison refuses both cases.
        if ((package == null) == (server == null)) throw new ArgumentException("give exactly one of --package and --server");
        if (publicUrl != null && server == null) throw new ArgumentException("--public-url goes with --server");
        if (gameAddress != null && publicUrl == null) throw new ArgumentException("--game-address goes with --public-url");
        // Runs after the combination checks, so a misplaced switch is reported before a malformed
        // address. From here on the normalized form is used, not the typed one.
        if (publicUrl != null) publicUrl = PublicRoot(publicUrl);
        if (gameAddress != null && !GameAddressPattern().IsMatch(gameAddress))
            throw new ArgumentException("--game-address needs HOST:PORT, e.g. play.example.com:7000");
        return new PackOptions(game, version, package, server, baseDir, overlay, keyDir, shipped, publicUrl, gameAddress);
    }

    /// <summary>The served root as the app info names it: an absolute http(s) address without query, fragment or credentials.</summary>
    public static string PublicRoot(string url)
    {
        // TryCreate comes first because the later tests read uri. On Unix a plain rooted path also
        // parses as an absolute file address, so it is the scheme test that refuses it.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            throw new ArgumentException("--public-url needs an http or https address without query, fragment or credentials, e.g. https://cdn.example.com/pelko");
        // The escaped form holds no quote or backslash, so it drops into the JSON text as it is.
        return uri.AbsoluteUri.TrimEnd('/');
    }

    /// <summary>
    /// The host is a name or IPv4 address, or an IPv6 address in brackets: "[::1]:7000" matches,
    /// "::1:7000" does not, since the unbracketed form allows no colon. The allowed characters
    /// include no quote or backslash, which lets CopyAppInfo put the address into JSON text
    /// unescaped.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^([A-Za-z0-9.-]+|\[[0-9A-Fa-f:.]+\]):[0-9]{1,5}$")]
    private static partial System.Text.RegularExpressions.Regex GameAddressPattern();
}
