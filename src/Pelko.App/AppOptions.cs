/*
 * Turns the command-line arguments into one settings object for the app and supplies the help and
 * version texts. `Parse` walks the arguments once, storing each option, and afterwards checks the
 * combinations that only make sense together. It only records what was asked, so acting on `Help`,
 * `Version` and the rest is left to the caller. The help text is written by hand apart from the
 * scene names, so a new option needs both a case in `Parse` and a line in `Usage`.
 */
namespace Pelko.App;

/// <summary>The command line of the app.</summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when the option was not given; a stored value is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Null means the game flow, which `BenchName` then reports as "game".
    /// </summary>
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public string? PackageDir { get; private set; }
    public string? ConfigAddress { get; private set; }
    public bool Dev { get; private set; }
    public string? Game { get; private set; }
    public string? Test { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>The release's version, as the assembly carries it.</summary>
    public static string VersionText =>
        typeof(AppOptions).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
        ?? typeof(AppOptions).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Name of the frame-figure lines: the scene, or "game" for the game flow, which is no named scene.</summary>
    public string BenchName => Scene ?? "game";

    /// <summary>The help text, with the names <c>--scene</c> accepts.</summary>
    public static string Usage => $"""
        Usage: Pelko.App [options]
          --headless              run without a window (frames still paced at the target rate)
          --frames N              quit after N frames, through the normal quit path
          --screenshot FILE       write a PNG of the last frame
          --scene NAME            open a named scene instead of the game
          --data-dir DIR          writable data folder
          --package-dir DIR       package data folder
          --config-address URL    app-info server address
          --version               print the version and exit
          --dev                   run the game from its content folder: live reload, Lua console (backquote)
          --game DIR              the content folder for --dev (default: the nearest "game" folder)
          --test FILE             with --dev: run the script tests of FILE in the game, print the report, exit 1 on a failure
          --help                  show this text
        Scenes: {string.Join(", ", NamedScenes.Names)}
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        // Value() moves i onto the value it takes, so the loop's own step lands on the next
        // option: for `--frames 10 --dev`, i goes 0, 1, 2.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A flag where the value should be means the value was left out, not that it is the value.
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{arg} needs a value");
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--frames":
                    // A value of -5 has a single dash, so Value() hands it over and the sign test
                    // rejects it here, with the same message as for 0, text or a number too large
                    // for int.
                    o.Frames = int.TryParse(Value(), out var n) && n > 0 ? n : throw new ArgumentException("--frames needs a positive whole number");
                    break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--package-dir": o.PackageDir = Value(); break;
                case "--config-address": o.ConfigAddress = Value(); break;
                case "--dev": o.Dev = true; break;
                case "--game": o.Game = Value(); break;
                case "--test": o.Test = Value(); break;
                // Parsing goes on after this, so a bad option later in the line still throws.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                // Names must match exactly, including case, so `--frames=10` ends here too.
                default: throw new ArgumentException($"unknown option '{arg}'");
            }
        }
        // Checked after the loop so that the order of options does not matter: `--game DIR --dev`
        // is as good as the reverse.
        if (o.Dev && o.Scene != null) throw new ArgumentException("--dev runs the game; it does not take --scene");
        if (o.Game != null && !o.Dev) throw new ArgumentException("--game needs --dev");
        if (o.Test != null && !o.Dev) throw new ArgumentException("--test needs --dev");
        return o;
    }
}
