/*
 * Exercises the services an app gets from the platform: opening web pages, choosing the writable
 * folder, storing preferences and sending web requests. Each test works with its own
 * HeadlessDriver and temporary folder, both released in Dispose. Web tests go through Run, which
 * steps the driver until the request is done, and the HTTP cases talk to a loopback server running
 * on a background task. Preference tests save, start a fresh run, point it at the same folder and
 * read the values back.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuendaEngine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("quenda-platform").FullName;

    /// <summary>
    /// The driver goes first because its quit path saves preferences, possibly into this folder,
    /// which must still exist at that moment.
    /// </summary>
    public void Dispose()
    {
        _driver.Dispose();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("https://example.invalid/page", true)]
    [InlineData("http://example.invalid/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("notaurl", false)]
    public void OnlyWebPagesAreOpened(string url, bool opened)
    {
        var seen = new List<Uri>();
        // Takes the place of the real browser and records each call. A refused URL must not only
        // return false but also never reach the opener, hence the expected count of 0.
        Application.UrlOpener = u => { seen.Add(u); return true; };
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, seen.Count);
    }

    [Theory]
    [InlineData("Pelko", true)]
    [InlineData("My Game", true)]
    [InlineData("", false)]
    [InlineData("../up", false)]
    [InlineData("a\\b", false)]
    [InlineData("..", false)]
    public void TheAppNamesItsWritableFolderAndTheNameMustBeOneFolder(string name, bool accepted)
    {
        if (!accepted)
        {
            // The setter itself must throw, before any path is built from the name. The backslash
            // row is refused on every system, even where a backslash is no separator.
            Assert.Throws<ArgumentException>(() => Application.ProductName = name);
            return;
        }
        Application.ProductName = name;
        Assert.Equal(name, Path.GetFileName(Application.WritableDataPath));
    }

    // Rooted paths of this system stand for the other systems' ones: the choice of folder is what is tested.
    [Theory]
    [InlineData("Windows", null, "/u/p/AppData/Local", "/u/p", "/u/p/AppData/Local", "/u/p/AppData/Local")]
    [InlineData("Windows", null, null, "/u/p", "/fallback/Local", "/fallback/Local")]
    [InlineData("Windows", null, "relative\\Local", "/u/p", "", null)]
    [InlineData("MacOS", "/xdg", null, "/Users/p", "/Users/p/.local/share", "/Users/p/Library/Application Support")]
    [InlineData("MacOS", null, null, "", "", null)]
    [InlineData("Linux", "/data/xdg", null, "/home/p", "/home/p/.local/share", "/data/xdg")]
    [InlineData("Linux", null, null, "/home/p", "", "/home/p/.local/share")]
    [InlineData("Linux", "", null, "/home/p", "", "/home/p/.local/share")]
    [InlineData("Linux", "relative/xdg", null, "/home/p", "", "/home/p/.local/share")]
    [InlineData("Linux", null, "/ignored", "", "/ignored", null)]
    public void EachSystemKeepsDataInItsOwnUserFolder(string system, string? xdg, string? localAppData, string home, string folderLocal, string? expected)
    {
        // Both names are present in each row, and a null value plays the part of an unset
        // variable, since the lookup below returns null in either case.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["LOCALAPPDATA"] = localAppData };
        // System, environment and folders are passed in, so one machine can run the rules of all
        // three. On Linux "relative/xdg" is not rooted and gives way to /home/p/.local/share; with
        // no home either, the result is null and "/ignored" stays unused.
        var root = Application.DataRoot(Enum.Parse<Application.DataSystem>(system), name => environment.GetValueOrDefault(name), home, folderLocal);
        Assert.Equal(expected, root);
    }

    [Fact]
    public void TheDefaultDataFolderFollowsXdgDataHomeOnLinux()
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir);
            Application.ProductName = "PelkoXdg";
            Assert.Equal(Path.Combine(_dir, "PelkoXdg"), Application.WritableDataPath);
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when the assertion
            // fails. If it was unset before, the null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void PreferencesPersistAcrossAReset()
    {
        // The folder is chosen before the first value is set, so that the save on quitting lands
        // in it.
        Application.WritableDataPath = _dir;
        PreferenceStore.SetInt("level", 4);
        PreferenceStore.SetString("name", "小明");
        PreferenceStore.SetFloat("volume", 0.5f);
        _driver.Dispose();                                   // the quit path saves

        using var again = new HeadlessDriver();
        // The new run must be pointed at the same folder before the first read, so that the values
        // come from the file the first run saved.
        Application.WritableDataPath = _dir;
        Assert.Equal(4, PreferenceStore.GetInt("level"));
        Assert.Equal("小明", PreferenceStore.GetString("name"));
        Assert.Equal(0.5f, PreferenceStore.GetFloat("volume"));
        Assert.Equal(-1, PreferenceStore.GetInt("name", -1));     // wrong kind gives the default
        Assert.False(PreferenceStore.HasKey("missing"));
    }

    /// <summary>
    /// Steps the driver until the request is done, for at most 10 real seconds. That limit has to
    /// stay above the request's own timeout (5 s by default), or a timeout would fail here instead
    /// of showing up as the request's error.
    /// </summary>
    private WebRequest Run(string url, float timeout = 5)
    {
        var request = WebRequest.Get(url, timeout).SendRequest();
        Assert.True(_driver.RunUntilReal(() => request.IsDone, TimeSpan.FromSeconds(10)));
        return request;
    }

    [Fact]
    public void GetsPlainPathsAndFileUrls()
    {
        var path = Path.Combine(_dir, "a b.txt");
        // The encoding adds no byte order mark of its own, so the one in the string is the only
        // one in the file. Text is expected without it.
        File.WriteAllText(path, "\uFEFFhello", new UTF8Encoding(false));
        // The blank in "a b.txt" becomes %20 in the file URL, so the second pass also covers
        // unescaping.
        foreach (var url in new[] { path, new Uri(path).AbsoluteUri })
        {
            var r = Run(url);
            Assert.Null(r.Error);
            Assert.Equal("hello", r.Text);
            // A file that was read reports 200 like a web page, so callers can test both alike.
            Assert.Equal(200, r.ResponseCode);
        }
        var missing = Run(Path.Combine(_dir, "none.txt"));
        Assert.True(missing.IsNetworkError);
        Assert.False(missing.IsHttpError);
        Assert.NotNull(missing.Error);
    }

    [Fact]
    public void TellsHttpStatusFromNetworkFailure()
    {
        using var server = new TinyHttpServer();
        var ok = Run(server.Url + "ok");
        Assert.Equal("body of /ok", ok.Text);
        Assert.False(ok.IsHttpError);

        var notFound = Run(server.Url + "missing");
        Assert.True(notFound.IsHttpError);
        Assert.False(notFound.IsNetworkError);
        Assert.Equal(404, notFound.ResponseCode);

        // The server holds its reply for 3 s and the request gives up after 0.3 s. Running out of
        // time counts as a network error, not an HTTP one.
        var slow = Run(server.Url + "slow", timeout: 0.3f);
        Assert.True(slow.IsNetworkError);

        // Nothing listens on this port once FreePort has released it, so the connection fails
        // without a reply and the response code stays 0.
        int closedPort = TinyHttpServer.FreePort();
        var refused = Run($"http://127.0.0.1:{closedPort}/");
        Assert.True(refused.IsNetworkError);
        Assert.Equal(0, refused.ResponseCode);
    }

    /// <summary>
    /// Answers one request at a time: 404 for "/missing", a late reply for "/slow", and 200 for
    /// other paths, with the path echoed in the body.
    /// </summary>
    private sealed class TinyHttpServer : IDisposable
    {
        private readonly HttpListener _listener = new();

        public TinyHttpServer()
        {
            int port = FreePort();
            Url = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            // The loop runs only while the listener is listening, so Start has to come first or
            // Serve would end at once.
            _ = Task.Run(Serve);
        }

        public string Url { get; }

        /// <summary>
        /// Port 0 lets the system pick a free port, which can be read only after Start. Stop then
        /// releases it for the caller to use.
        /// </summary>
        public static int FreePort()
        {
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            int port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            return port;
        }

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                // Closing the listener makes the pending wait throw, and that is how the loop ends
                // on Dispose.
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                var path = ctx.Request.Url!.AbsolutePath;
                if (path == "/slow") await Task.Delay(3000);
                ctx.Response.StatusCode = path == "/missing" ? 404 : 200;
                var body = Encoding.UTF8.GetBytes("body of " + path);
                // The client of "/slow" has given up by the time the body is written, so the write
                // may fail. Swallowing that keeps the loop alive for the next request.
                try
                {
                    await ctx.Response.OutputStream.WriteAsync(body);
                    ctx.Response.Close();
                }
                catch (Exception) { }
            }
        }

        public void Dispose() => _listener.Close();
    }
}

/// <summary>
/// Sends floats through a real save and reload. JSON has no number for NaN or the infinities, so
/// they need another form in the file; -2.5 is the ordinary case beside them.
/// </summary>
public sealed class PreferenceFloatTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("quenda-prefs").FullName;

    public void Dispose()
    {
        _driver.Dispose();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-2.5f)]
    public void FloatsWithoutAJsonNumberFormSurviveASave(float value)
    {
        Application.WritableDataPath = _dir;
        PreferenceStore.SetFloat("f", value);
        PreferenceStore.Save();
        // A fresh run reads the file again.
        _driver.Run.Reset();
        Application.WritableDataPath = _dir;
        // The default 99 differs from all the tested values, so a lost entry would show.
        // Assert.Equal takes two NaN values as equal, which == would not.
        Assert.Equal(value, PreferenceStore.GetFloat("f", 99f));
    }
}
