using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Pelko.Release.Tests;

/// <summary>
/// nginx from the system's packages serving a folder as it lies, on a free loopback port, in one process that runs as
/// the test's own user (so it can read the temporary folder); every request goes to an access log the tests read.
/// </summary>
public sealed class Nginx : IDisposable
{
    private readonly Process _process;
    private readonly string _dir;

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string AccessLog => Path.Combine(_dir, "access.log");

    /// <summary>The nginx program, or null when the system has none.</summary>
    public static string? Program =>
        new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx", "/usr/local/bin/nginx" }.FirstOrDefault(File.Exists);

    public Nginx(string root, string workDir)
    {
        string program = Program ?? throw new InvalidOperationException("nginx is not installed (.ci/run installs it)");
        _dir = Directory.CreateDirectory(Path.Combine(workDir, "nginx-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        foreach (var sub in new[] { "body", "proxy", "fastcgi", "uwsgi", "scgi" }) Directory.CreateDirectory(Path.Combine(_dir, sub));
        string errorLog = Path.Combine(_dir, "error.log");
        // A port freed just now can be taken by someone else before nginx binds it: try a few.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            string conf = Path.Combine(_dir, "nginx.conf");
            File.WriteAllText(conf, $$"""
                daemon off;
                master_process off;
                worker_processes 1;
                pid {{_dir}}/nginx.pid;
                error_log {{errorLog}} warn;
                events { worker_connections 256; }
                http {
                    types { application/json json; }
                    default_type application/octet-stream;
                    log_format lines '$request_method $uri $status $body_bytes_sent "$http_range"';
                    access_log {{AccessLog}} lines;
                    client_body_temp_path {{_dir}}/body;
                    proxy_temp_path {{_dir}}/proxy;
                    fastcgi_temp_path {{_dir}}/fastcgi;
                    uwsgi_temp_path {{_dir}}/uwsgi;
                    scgi_temp_path {{_dir}}/scgi;
                    sendfile on;
                    server {
                        listen 127.0.0.1:{{port}};
                        root {{root}};
                        location / { }
                    }
                }
                """);
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-p", _dir, "-c", conf, "-e", errorLog }) info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (WaitListening(port, process))
            {
                _process = process;
                Port = port;
                return;
            }
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            process.Dispose();
            if (attempt == 4)
                throw new InvalidOperationException("nginx did not start:\n" + (File.Exists(errorLog) ? File.ReadAllText(errorLog) : "(no error log)"));
        }
    }

    /// <summary>The requests logged so far: method, path, status, bytes sent, Range header ("-" for none).</summary>
    public IReadOnlyList<(string Method, string Path, int Status, long Bytes, string Range)> Requests()
    {
        if (!File.Exists(AccessLog)) return [];
        // nginx writes each line whole with one write; a line cut off at the end is not there yet.
        return File.ReadAllText(AccessLog).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
        {
            var p = line.Split(' ', 5);
            return (p[0], p[1], int.Parse(p[2]), long.Parse(p[3]), p[4].Trim('"'));
        }).ToList();
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static bool WaitListening(int port, Process process)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return true;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        return false;
    }
}

/// <summary>
/// A loopback proxy in front of a server that cuts the first response for one path after a number of body bytes,
/// as a dropped mobile connection would; everything else passes through untouched.
/// </summary>
public sealed class CuttingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _upstream;
    private volatile string? _path;
    private long _keepBodyBytes;
    private readonly CancellationTokenSource _stop = new();
    private int _cuts;

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public int Cuts => Volatile.Read(ref _cuts);

    public CuttingProxy(int upstreamPort)
    {
        _upstream = upstreamPort;
        _listener.Start();
        _ = AcceptLoop();
    }

    /// <summary>Cuts the next response for <paramref name="path"/> after <paramref name="keepBodyBytes"/> bytes of its body.</summary>
    public void Arm(string path, long keepBodyBytes)
    {
        _keepBodyBytes = keepBodyBytes;
        _path = path;
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Serve(client);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, _upstream, _stop.Token);
            var fromClient = client.GetStream();
            var toServer = server.GetStream();
            // The request head decides whether this response is the one to cut.
            var head = await ReadHead(fromClient);
            if (head == null) return;
            string requestLine = System.Text.Encoding.ASCII.GetString(head).Split("\r\n")[0];
            bool cut = requestLine.Split(' ') is [_, var target, ..] && target == _path && Interlocked.CompareExchange(ref _cuts, 1, 0) == 0;
            await toServer.WriteAsync(head, _stop.Token);
            var up = fromClient.CopyToAsync(toServer, _stop.Token);
            if (!cut)
            {
                await server.GetStream().CopyToAsync(fromClient, _stop.Token);
                return;
            }
            await CopyCut(server.GetStream(), fromClient);
            client.Client.Close();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    // Passes the response head and then only the first bytes of its body.
    private async Task CopyCut(Stream from, Stream to)
    {
        var buffer = new byte[16 * 1024];
        var seen = new List<byte>();
        int headEnd = -1;
        long body = 0;
        while (true)
        {
            int n = await from.ReadAsync(buffer, _stop.Token);
            if (n == 0) return;
            int offset = 0;
            if (headEnd < 0)
            {
                seen.AddRange(buffer.AsSpan(0, n).ToArray());
                headEnd = IndexOfBlankLine(seen);
                if (headEnd < 0) { await to.WriteAsync(buffer.AsMemory(0, n), _stop.Token); continue; }
                int headInThis = headEnd + 4 - (seen.Count - n);
                await to.WriteAsync(buffer.AsMemory(0, headInThis), _stop.Token);
                offset = headInThis;
            }
            int take = (int)Math.Min(n - offset, _keepBodyBytes - body);
            await to.WriteAsync(buffer.AsMemory(offset, take), _stop.Token);
            await to.FlushAsync(_stop.Token);
            body += take;
            if (body >= _keepBodyBytes) return;
        }
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (int i = 0; i + 3 < bytes.Count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }

    private static async Task<byte[]?> ReadHead(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
            if (head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n') return head.ToArray();
        }
        return null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
