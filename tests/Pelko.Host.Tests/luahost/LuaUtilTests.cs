/*
 * Checks CS.LuaUtil by letting it post real HTTP requests to a socket in the same process. A
 * request test calls ServeOnce first, sends its request, and runs the engine with RunUntilReal
 * until the callback has answered. Serve keeps the posted body in _body on its own thread, so the
 * test joins that thread before it reads the fields.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pelko.TinyNet;

namespace Pelko.Host.Tests.LuaHost;

/// <summary>CS.LuaUtil's request forms against a one-shot loopback listener that keeps the posted body.</summary>
public sealed class LuaUtilTests : IDisposable
{
    private readonly LuaHostWorld _world = new();
    /// <summary>
    /// Port 0 lets the system choose a free port; Url reads the chosen one, so it is only valid
    /// after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private string? _body;

    public LuaUtilTests() => _listener.Start();

    public void Dispose()
    {
        _listener.Stop();
        _world.Dispose();
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/login";

    private Thread ServeOnce()
    {
        // As a background thread, it cannot keep the test process alive when no request arrives.
        var thread = new Thread(Serve) { IsBackground = true };
        thread.Start();
        return thread;
    }

    private void Serve()
    {
        using var client = _listener.AcceptTcpClient();
        using var stream = client.GetStream();
        var buffer = new byte[65536];
        int total = 0, headerEnd = -1, length = 0;
        while (true)
        {
            // A request may arrive in several pieces, so each read appends at total and the checks
            // below look at everything received so far.
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            string text = Encoding.UTF8.GetString(buffer, 0, total);
            // The index found in the text is later used as a byte offset, which relies on the
            // headers being ASCII.
            if (headerEnd < 0 && (headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0)
            {
                var line = text[..headerEnd].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                length = line == null ? 0 : int.Parse(line["Content-Length:".Length..].Trim());
            }
            // The 4 is the blank line's \r\n\r\n. With headerEnd at 120 and a length of 30, the
            // request is complete at 154 bytes. Without a Content-Length header the body counts as
            // empty.
            if (headerEnd >= 0 && total >= headerEnd + 4 + length)
            {
                _body = Encoding.UTF8.GetString(buffer, headerEnd + 4, length);
                break;
            }
        }
        var reply = "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray();
        stream.Write(reply);
    }

    [Fact]
    public void The_table_form_posts_every_pair_as_text_with_the_app_fields_and_answers_the_callback()
    {
        var served = ServeOnce();
        var lua = _world.Start("");
        // The table mixes an integer, a fraction, a string and a numeric key with a boolean, which
        // must arrive as lv=3, rate=2.5, name=hero and 2=true.
        Assert.True(lua.DoString($"CS.LuaUtil.HttpRequest('{Url}', {{ lv = 3, rate = 2.5, name = 'hero', [2] = true }}, function(code, text) got = code .. ':' .. text end)", "req.lua"));
        Assert.True(_world.Driver.RunUntilReal(() => lua.GetGlobal<string>("got") != null, TimeSpan.FromSeconds(10)));
        served.Join(TimeSpan.FromSeconds(5));
        Assert.Equal((int)EHttpCode.Success + ":ok", lua.GetGlobal<string>("got"));
        var fields = _body!.Split('&', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Only these fields are required; others may be posted as well.
        Assert.Superset(new HashSet<string> { "lv=3", "rate=2.5", "name=hero", "2=true", "appId=0", "channel=0", "platform=1" }, fields);
    }

    [Fact]
    public void The_map_form_overwrites_the_app_fields()
    {
        var served = ServeOnce();
        EHttpCode? code = null;
        // appId and platform collide with the app's own fields and must lose, while k must pass
        // through.
        CS.LuaUtil.HttpRequest(Url, new Dictionary<string, string> { ["appId"] = "spoofed", ["platform"] = "9", ["k"] = "v" }, (c, _) => code = c);
        Assert.True(_world.Driver.RunUntilReal(() => code != null, TimeSpan.FromSeconds(10)));
        served.Join(TimeSpan.FromSeconds(5));
        var fields = _body!.Split('&', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Assert.Contains("appId=0", fields);
        Assert.Contains("platform=1", fields);
        Assert.Contains("k=v", fields);
        Assert.DoesNotContain("appId=spoofed", fields);
    }

    [Fact]
    public void The_version_is_the_record_or_one_point_oh()
    {
        // This must run before SetVersions, which changes the shared VersionsData instance.
        Assert.Equal("1.0.0", CS.LuaUtil.GetVersion());
        VersionsData.Instance.SetVersions(new VersionsInfo("2.3.4"));
        Assert.Equal("2.3.4", CS.LuaUtil.GetVersion());
        Assert.False(string.IsNullOrEmpty(CS.LuaUtil.GetIP()));
        // The bound tells milliseconds from seconds: a Unix time in seconds is about a thousand
        // times smaller.
        Assert.True(long.Parse(CS.LuaUtil.GetTotalMilliseconds()) > 1_600_000_000_000);
    }
}
