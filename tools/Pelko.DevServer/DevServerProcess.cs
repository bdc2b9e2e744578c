using System.Diagnostics;
using System.Text;

namespace Pelko.DevServer;

/// <summary>
/// Runs the dev server as a child process on a free loopback port, for tests and tools.
/// Disposing closes its standard input, which stops it, and kills it if it lingers.
/// </summary>
public sealed class DevServerProcess : IDisposable
{
    public const string FirstLinePrefix = "listening on ";
    // Far above the second a start takes; a machine running many test processes at once can take tens of seconds.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(10);
    private static readonly HttpClient Control = new();

    private readonly Process process;
    private readonly StringBuilder errors = new();

    private DevServerProcess(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
    }

    /// <summary>"http://127.0.0.1:N", without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Port of the TCP game server when started with "--tcp-port", else 0.</summary>
    public int TcpPort { get; private set; }

    public int ProcessId => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>What the server wrote to stderr so far.</summary>
    public string ErrorOutput
    {
        get { lock (errors) return errors.ToString(); }
    }

    /// <summary>Starts the server on a free port over <paramref name="root"/> and waits for its first line.</summary>
    /// <exception cref="InvalidOperationException">The server did not start.</exception>
    public static DevServerProcess Start(string root, params string[] extraArgs) =>
        Launch(StartInfo(["--port", "0", "--root", root, .. extraArgs]));

    /// <summary>Starts the server from <paramref name="start"/> (one made by <see cref="StartInfo"/>) and waits for its first lines.</summary>
    internal static DevServerProcess Launch(ProcessStartInfo start)
    {
        var process = Process.Start(start)
            ?? throw new InvalidOperationException("could not start the dev server");
        var server = new DevServerProcess(process);
        var firstLine = process.StandardOutput.ReadLineAsync();
        if (!firstLine.Wait(StartTimeout) || firstLine.Result is not { } line || !line.StartsWith(FirstLinePrefix, StringComparison.Ordinal))
        {
            server.Dispose();
            throw new InvalidOperationException($"the dev server did not start:{Environment.NewLine}{server.ErrorOutput}");
        }
        server.BaseUrl = line[FirstLinePrefix.Length..];
        if (start.ArgumentList.Contains("--tcp-port") && !server.ReadTcpPort())
        {
            server.Dispose();
            throw new InvalidOperationException($"the dev server did not start its TCP server:{Environment.NewLine}{server.ErrorOutput}");
        }
        // Keep draining stdout so the child can never block on a full pipe.
        _ = process.StandardOutput.ReadToEndAsync();
        return server;
    }

    private bool ReadTcpPort()
    {
        var next = process.StandardOutput.ReadLineAsync();
        if (!next.Wait(StartTimeout) || next.Result is not { } line || !line.StartsWith(TcpGameServer.ListeningPrefix, StringComparison.Ordinal))
            return false;
        var endPoint = line[TcpGameServer.ListeningPrefix.Length..];
        TcpPort = int.Parse(endPoint[(endPoint.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Adds a fault through the control endpoint, e.g. {"path":"/update/a.ab","kind":"drop","times":1}.</summary>
    public async Task AddFaultAsync(string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await Control.PostAsync(BaseUrl + "/_faults", content);
        if (!response.IsSuccessStatusCode)
            throw new ArgumentException($"fault refused: {await response.Content.ReadAsStringAsync()}", nameof(json));
    }

    public async Task ClearFaultsAsync()
    {
        using var response = await Control.DeleteAsync(BaseUrl + "/_faults");
        response.EnsureSuccessStatusCode();
    }

    /// <summary>Closes the server's standard input, which asks it to stop.</summary>
    public void CloseInput() => process.StandardInput.Close();

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>The process start for "dotnet Pelko.DevServer.dll ARGS" with all three streams redirected.</summary>
    internal static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ServerDll());
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        return info;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                CloseInput();
                if (!process.WaitForExit(StopTimeout))
                    process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
        }
        finally
        {
            process.Dispose();
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string ServerDll()
    {
        var dll = typeof(DevServerProcess).Assembly.Location;
        var runtimeConfig = Path.ChangeExtension(dll, ".runtimeconfig.json");
        return File.Exists(runtimeConfig)
            ? dll
            : throw new InvalidOperationException($"'{runtimeConfig}' is missing, so '{dll}' cannot be run");
    }
}
