/*
 * Starts the server as a child process and checks what a launcher relies on: the first output
 * line, the exit codes, the stop on closed input or a signal, and fault rules given as arguments.
 * Each test launches its own process over the TestRoot of its own test class instance, so nothing
 * carries over between tests. The root is deleted in Dispose, after the test has stopped its
 * server.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Pelko.Testing;

namespace Pelko.DevServer.Tests;

public sealed partial class StartupTests : IDisposable
{
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(15);
    private readonly TestRoot root = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task FirstLineIsTheListeningAddressWithTheRealPort(bool fixedPort)
    {
        // Port 0 lets the system choose, so the printed line is the only place the real number can
        // be learned.
        var port = fixedPort ? FreePort() : 0;
        using var process = Process.Start(DevServerProcess.StartInfo(["--port", port.ToString(), "--root", root.Root]))!;
        try
        {
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));

            var match = FirstLine().Match(line ?? "");
            Assert.True(match.Success, $"first line was '{line}'");
            var realPort = int.Parse(match.Groups[1].Value);
            // With port 0 the expected value is the parsed port itself, so this compares something
            // in the fixed case alone; the next line covers the other.
            Assert.Equal(fixedPort ? port : realPort, realPort);
            Assert.NotEqual(0, realPort);
            using var http = new HttpClient();
            Assert.Equal(TestRoot.PlainText, await http.GetStringAsync($"http://127.0.0.1:{realPort}/update/plain.txt"));
        }
        finally
        {
            // No fixture owns this process, so a failed assertion would leave it running without
            // the finally. The wait lets it end before the root is deleted.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    [Fact]
    public async Task StopsCleanlyWhenStandardInputCloses()
    {
        using var fixture = new DevServerFixture(root.Root);
        var server = fixture.Server;
        // Kept for the probe below, which needs the number once the server is gone.
        var port = new Uri(server.BaseUrl).Port;

        server.CloseInput();

        Assert.True(server.WaitForExit(ExitTimeout), server.ErrorOutput);
        Assert.Equal(0, server.ExitCode);
        using var probe = new TcpClient();
        // A refused connection shows that the port was released along with the process.
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync("127.0.0.1", port));
    }

    [PosixTheory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(15, false)]
    public void StopsCleanlyOnInterruptAndTerminate(int signal, bool runnerIgnoresIt)
    {
        var name = signal == 2 ? "INT" : "TERM";
        // An ignored signal stays ignored across exec, so the child's handling is set here and
        // does not depend on how the test runner was started. The row with true asks for an
        // ignored signal and still expects a clean stop.
        var start = ChildSignals.ResetToDefault(DevServerProcess.StartInfo(["--port", "0", "--root", root.Root]), name);
        if (runnerIgnoresIt) start = ChildSignals.Ignoring(start, name);
        using var server = DevServerProcess.Launch(start);

        Assert.Equal(0, SendSignal(server.ProcessId, signal));

        Assert.True(server.WaitForExit(ExitTimeout), server.ErrorOutput);
        Assert.Equal(0, server.ExitCode);
    }

    [Fact]
    public async Task FaultFromTheCommandLineHitsItsTimesThenClears()
    {
        using var server = new DevServerFixture(root.Root, "--fault", "path=/update/plain.txt,kind=status,status=404,times=2");
        using var http = new HttpClient();

        var statuses = new List<int>();
        // The rule has times=2, so the first two requests use it up and the third gets the file.
        for (var i = 0; i < 3; i++)
        {
            using var response = await http.GetAsync(server.BaseUrl + "/update/plain.txt");
            statuses.Add((int)response.StatusCode);
        }

        Assert.Equal([404, 404, 200], statuses);
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--port", "http")]
    [InlineData(2, "--port", "70000")]
    [InlineData(2, "--colour")]
    [InlineData(2, "--root", "/no/such/folder/for/pelko")]
    [InlineData(2, "--fault", "path=/update/a.ab,kind=explode")]
    [InlineData(2, "--fault", "kind=drop")]
    public async Task CommandLineIsChecked(int exitCode, params string[] args)
    {
        using var process = Process.Start(DevServerProcess.StartInfo(args))!;
        // Both pipes are read from the start: a child that fills an unread pipe blocks on its
        // write and would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(ExitTimeout);

        Assert.Equal(exitCode, process.ExitCode);
        // The usage text goes to standard output when asked for (exit 0) and to standard error
        // when the arguments are refused (exit 2).
        Assert.Contains("--fault RULE", exitCode == 0 ? await output : await errors);
        Assert.False((await output).StartsWith(DevServerProcess.FirstLinePrefix), "a refused command line must not start the server");
    }

    public void Dispose() => root.Dispose();

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port; the listener must stop before the number is
        // handed out, or the server could not bind it.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Returns 0 when the signal was sent and -1 when it was not, which the caller asserts.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [GeneratedRegex(@"^listening on http://127\.0\.0\.1:(\d+)$")]
    private static partial Regex FirstLine();
}
