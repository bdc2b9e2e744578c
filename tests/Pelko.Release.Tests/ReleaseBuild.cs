/*
 * Makes the release once for the tests of the "release" collection and gives them its paths. The
 * constructor reads the version, runs release.sh, checks that the archive exists and extracts it;
 * AppDir and the paths built on it point into the extracted copy. Everything made here lies under
 * Root, which Dispose deletes. Run, Apply and PlayerEnvironment also serve the tests that start
 * programs: PlayerEnvironment makes a set of changes, and Apply puts it on the child's inherited
 * environment.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Pelko.Release.Tests;

/// <summary>
/// xUnit creates one ReleaseBuild for the collection and passes it to the constructors of the test
/// classes that carry this name, so the slow build is not repeated for each test.
/// </summary>
[CollectionDefinition("release")]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseBuild>
{
}

/// <summary>
/// The linux-x64 archive as the README's release command builds it (into a temporary folder, its build files kept
/// out of the checkout), extracted into an empty folder the way a player would.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    public const string Target = "linux-x64";

    /// <summary>The app-info address built into the app: nothing listens there.</summary>
    public const string BuiltConfigAddress = "http://127.0.0.1:1/built-in-appinfo";

    public string Root { get; } = Directory.CreateTempSubdirectory("pelko-release").FullName;
    public string Repo { get; } = FindRepo();
    public string Version { get; }
    public string Archive { get; }
    public string AppDir { get; }
    public string Keys => Path.Combine(Root, "keys");
    public string Game => Path.Combine(Repo, "game");
    public string Executable => Path.Combine(AppDir, "Pelko");
    public string Package => Path.Combine(AppDir, "package");

    public ReleaseBuild()
    {
        try
        {
            // Single throws when the file has no Version element or more than one, so an ambiguous
            // version stops the build here.
            Version = XDocument.Load(Path.Combine(Repo, "Directory.Build.props")).Descendants("Version").Single().Value;
            var (code, output) = Run("bash", [Path.Combine(Repo, "release.sh"), Target], Repo, new Dictionary<string, string?>
            {
                ["PELKO_RELEASE_OUT"] = Path.Combine(Root, "out"),
                ["PELKO_ARTIFACTS"] = Path.Combine(Root, "artifacts"),
                ["PELKO_KEY_DIR"] = Keys,
                ["PELKO_CONFIG_ADDRESS"] = BuiltConfigAddress,
            }, TimeSpan.FromMinutes(10));
            if (code != 0) throw new InvalidOperationException("release.sh failed:\n" + output);
            Archive = Path.Combine(Root, "out", $"Pelko-{Version}-{Target}.tar.gz");
            if (!File.Exists(Archive)) throw new FileNotFoundException("release.sh made no " + Archive + "\n" + output);
            string player = Path.Combine(Root, "player");
            // tar's -C needs a folder that already exists.
            Directory.CreateDirectory(player);
            (code, output) = Run("tar", ["-xzf", Archive, "-C", player], player, null, TimeSpan.FromMinutes(2));
            if (code != 0) throw new InvalidOperationException("tar failed:\n" + output);
            AppDir = Path.Combine(player, $"Pelko-{Version}-{Target}");
        }
        catch
        {
            // A constructor that throws leaves no object to dispose, so the folder has to be
            // removed here.
            Directory.Delete(Root, recursive: true);
            throw;
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>
    /// The environment of a player's machine: no .NET variables, and a PATH that holds nothing (so no SDK and no
    /// <c>dotnet</c> host can be found there).
    /// </summary>
    public Dictionary<string, string?> PlayerEnvironment()
    {
        // The result holds only changes: a null value tells Apply to remove the variable, and a
        // variable not named here reaches the app as inherited.
        var env = new Dictionary<string, string?>();
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            string name = (string)e.Key;
            if (name.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase) || name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase) || name.StartsWith("NUGET", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("COREHOST", StringComparison.OrdinalIgnoreCase))
                env[name] = null;
        }
        string emptyBin = Path.Combine(Root, "empty-bin");
        Directory.CreateDirectory(emptyBin);
        // The folder exists but is empty, so a lookup by name through PATH finds nothing.
        env["PATH"] = emptyBin;
        env["DOTNET_ROOT"] = null;
        return env;
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code without judging it; the caller must
    /// check it. Only a timeout throws, after the program and its children are killed.
    /// </summary>
    public static (int Code, string Output) Run(string program, IEnumerable<string> args, string workDir, IReadOnlyDictionary<string, string?>? env, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        foreach (var a in args) info.ArgumentList.Add(a);
        Apply(info, env);
        using var process = Process.Start(info)!;
        // Both streams are read while the program runs. Waiting first could hang, because a child
        // blocks once a pipe that nobody reads is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish within {timeout}");
        }
        process.WaitForExit();
        // Standard output comes first and the errors follow it, so the text does not show how the
        // two were interleaved.
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// The start info begins with a copy of this process's environment; null removes a variable,
    /// another value adds or replaces it, and a null dictionary changes nothing.
    /// </summary>
    public static void Apply(ProcessStartInfo info, IReadOnlyDictionary<string, string?>? env)
    {
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v == null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }
    }

    internal static string FindRepo()
    {
        // Walks up from the folder of the test binaries to the nearest one that holds Pelko.slnx,
        // so the working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
