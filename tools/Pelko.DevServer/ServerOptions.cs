/*
 * Turns the argument list into an immutable options record and derives the served folders from its
 * root. Parse walks the arguments from left to right, and ValueOf moves the shared index past each
 * value it hands out. A repeated switch therefore replaces the earlier value, except that faults
 * add up. Problems are thrown as ArgumentException, which the program answers with the message and
 * the usage text.
 */
namespace Pelko.DevServer;

/// <summary>The dev server's command line.</summary>
internal sealed record ServerOptions(int Port, string Root, IReadOnlyList<FaultRule> Faults, bool WatchStdin, bool ShowHelp)
{
    /// <summary>Port of the TCP game server; null when it is not wanted.</summary>
    public int? TcpPort { get; init; }

    /// <summary>Milliseconds between the game server's pushes on every connection; 0 for none.</summary>
    public int TcpPushMs { get; init; } = TcpGameServer.DefaultPushMs;

    /// <summary>
    /// Keep this text in step with the switch in Parse and its defaults; it is printed both for
    /// help and after an option error.
    /// </summary>
    public const string Usage = """
        Pelko.DevServer: app info, update files, protobuf and upload endpoints on 127.0.0.1.

          --port N         port to listen on; 0 (the default) picks a free one
          --root DIR       folder holding appinfo/, update/ and uploads/ (default: current folder)
          --fault RULE     inject a fault, e.g. path=/update/a.ab,kind=drop,afterBytes=1024,times=1
                           kinds: drop delay stall wronglength nolength status notbase64 cutshort
                           keys: path kind status delayMs afterBytes length times (repeatable)
          --tcp-port N     also run the TCP game server on N (0 picks a free one); it prints
                           "tcp listening on 127.0.0.1:N" on a line of its own after the first
          --tcp-push-ms N  milliseconds between the game server's pushes (default 3000, 0: none)
          --ignore-stdin   keep running when standard input closes
          --help           show this text

        The first line on standard output is "listening on http://127.0.0.1:N".
        """;

    /// <summary>
    /// The folders are computed from Root on each read, so a copy made with another Root follows
    /// it. Parse checks that Root exists but not these subfolders.
    /// </summary>
    public string AppInfoFolder => Path.Combine(Root, "appinfo");
    public string UpdateFolder => Path.Combine(Root, "update");
    public string UploadFolder => Path.Combine(Root, "uploads");

    /// <exception cref="ArgumentException">An unknown switch, a missing value or a bad value.</exception>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var port = 0;
        var root = Directory.GetCurrentDirectory();
        var faults = new List<FaultRule>();
        var watchStdin = true;
        var showHelp = false;
        int? tcpPort = null;
        var tcpPushMs = TcpGameServer.DefaultPushMs;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--port":
                    // ValueOf has already advanced i when the message is built, so args[i] is the
                    // value: "--port 70000" parses, fails the upper limit and is quoted as
                    // '70000'.
                    if (!int.TryParse(ValueOf(args, ref i), out port) || port is < 0 or > 65535)
                        throw new ArgumentException($"--port wants a number from 0 to 65535, not '{args[i]}'");
                    break;
                case "--root":
                    root = ValueOf(args, ref i);
                    break;
                case "--fault":
                    // An ArgumentException from the rule passes straight through to the caller.
                    faults.Add(FaultRule.Parse(ValueOf(args, ref i)));
                    break;
                case "--tcp-port":
                    // A separate variable keeps tcpPort null until the switch is given, since null
                    // means no TCP server while 0 asks for a free port.
                    if (!int.TryParse(ValueOf(args, ref i), out var tcp) || tcp is < 0 or > 65535)
                        throw new ArgumentException($"--tcp-port wants a number from 0 to 65535, not '{args[i]}'");
                    tcpPort = tcp;
                    break;
                case "--tcp-push-ms":
                    if (!int.TryParse(ValueOf(args, ref i), out tcpPushMs) || tcpPushMs < 0)
                        throw new ArgumentException($"--tcp-push-ms wants a number of 0 or more, not '{args[i]}'");
                    break;
                case "--ignore-stdin":
                    watchStdin = false;
                    break;
                // Parsing goes on after this, so an unknown option later in the list still throws
                // instead of showing help.
                case "--help" or "-h":
                    showHelp = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }

        // Made absolute once, after the loop, so the last --root counts. Help skips the existence
        // check and works with any root that forms a valid path.
        root = Path.GetFullPath(root);
        if (!showHelp && !Directory.Exists(root))
            throw new ArgumentException($"root folder '{root}' does not exist");
        return new ServerOptions(port, root, faults, watchStdin, showHelp) { TcpPort = tcpPort, TcpPushMs = tcpPushMs };
    }

    private static string ValueOf(IReadOnlyList<string> args, ref int i)
    {
        // The next argument is taken as it stands, even when it begins with dashes; only the end
        // of the list counts as a missing value.
        if (i + 1 >= args.Count)
            throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }
}
