/*
 * Tests the update of the extracted release from plain files. Each test starts nginx on an empty
 * root, packs the next version into it with an app info that names the server's address, and then
 * starts the app with a data folder of its own. ChangedFiles works out from the bytes what has to
 * be downloaded, and BundleGets takes from the access log what was requested; comparing the two is
 * the core of the download tests. The attributes at the end skip tests whose tools are missing,
 * except under CI.
 */
using System.Text;
using Pelko.Pack.Versions;

namespace Pelko.Release.Tests;

/// <summary>
/// The release build, started as a player would start it, updating from an update root that nginx serves as plain
/// files: the packer's server root with a static app info.
/// </summary>
[Collection("release")]
public sealed class StaticServerTests(ReleaseBuild build) : IDisposable
{
    private const string UpdatePath = "/update/Beta2/Desktop/";
    /// <summary>
    /// These describe the version and are not bundles, so both the expected and the requested lists
    /// leave them out.
    /// </summary>
    private static readonly string[] VersionFiles = ["versions.mab", "versionrecord.mab", "versionrecord.mab.sig"];
    /// <summary>
    /// A made-up value, distinctive enough that finding it in a log can only mean the configured
    /// key was written there.
    /// </summary>
    private const string RavletKey = "live-ravlet-key-7d41c9e2";

    private readonly string _dir = Directory.CreateTempSubdirectory("pelko-static").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Raises the third number: 1.2.9 becomes 1.2.10. The version needs at least three parts, the
    /// third a whole number, and a fourth would be dropped.
    /// </summary>
    private string NextVersion
    {
        get
        {
            var p = build.Version.Split('.');
            return $"{p[0]}.{p[1]}.{int.Parse(p[2]) + 1}";
        }
    }

    /// <summary>The next version's server root, its app info naming <paramref name="publicUrl"/>.</summary>
    private void PackRoot(string root, string publicUrl)
    {
        // Packs against the shipped package and with the key folder the release was built with.
        // The overlay folder supplies what is different in the next version.
        int code = PackCommand.Run(new PackOptions(build.Game, NextVersion, null, root, build.Package,
            Path.Combine(build.Game, "Overlays", "NextVersion"), build.Keys, PublicUrl: publicUrl));
        Assert.Equal(0, code);
    }

    /// <summary>Files of the update root whose bytes the player's package does not have.</summary>
    private List<string> ChangedFiles(string root)
    {
        string update = Path.Combine(root, "update", "Beta2", "Desktop");
        return Directory.GetFiles(update, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(update, f).Replace('\\', '/'))
            .Where(rel => !VersionFiles.Contains(rel))
            .Where(rel =>
            {
                string shipped = Path.Combine(build.Package, "abfile", rel);
                // A file counts as changed when the package lacks it or holds other bytes under
                // the same relative path.
                return !File.Exists(shipped) || !File.ReadAllBytes(shipped).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(update, rel)));
            })
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Takes the update path off each GET and sorts by ordinal, as ChangedFiles does, so the lists
    /// compare directly. Repeated requests stay in the list, so a file fetched twice is noticed.
    /// </summary>
    private static List<string> BundleGets(IEnumerable<(string Method, string Path, int Status, long Bytes, string Range)> requests) =>
        requests.Where(r => r.Method == "GET" && r.Path.StartsWith(UpdatePath, StringComparison.Ordinal))
            .Select(r => r.Path[UpdatePath.Length..]).Where(p => !VersionFiles.Contains(p)).Order(StringComparer.Ordinal).ToList();

    private PlayerRun.Result Play(string data, string configAddress) =>
        PlayerRun.Until(build, "StartGame", build.PlayerEnvironment(), TimeSpan.FromSeconds(90),
            "--headless", "--data-dir", data, "--config-address", configAddress);

    [NginxFact]
    public void The_first_run_downloads_exactly_the_changed_files_the_second_none_and_no_key_reaches_the_log()
    {
        // nginx serves the folder as it lies at each request, so the root is packed once its address is known.
        string root = Directory.CreateDirectory(Path.Combine(_dir, "root")).FullName;
        // Declared in the method, so nginx is stopped before Dispose deletes the folder it serves
        // and logs to.
        using var nginx = new Nginx(root, _dir);
        PackRoot(root, nginx.BaseUrl);
        string data = Path.Combine(_dir, "data");
        var changed = ChangedFiles(root);
        // With no changed files the comparison of downloads would pass without testing anything.
        Assert.NotEmpty(changed);
        string config = Path.Combine(build.Package, "localconfig.nab");
        string shippedConfig = File.ReadAllText(config);
        // The package belongs to the fixture and is used by other tests, so the finally block must
        // put the configuration back even when a check fails.
        try
        {
            // A studio's app key in the shipped configuration, which the log must not show.
            File.WriteAllText(config, shippedConfig.Replace("\"ravlet_key\": \"\"", $"\"ravlet_key\": \"{RavletKey}\"", StringComparison.Ordinal));
            // Replace returns the text unchanged when it finds no match; without this check the
            // search for the key in the logs would then prove nothing.
            Assert.Contains(RavletKey, File.ReadAllText(config));

            var first = Play(data, nginx.BaseUrl + "/appinfo");
            Assert.True(first.Reached, first.Output);
            // This snapshot also marks where the first run's requests end; its count is skipped
            // when the second run is checked.
            var afterFirst = nginx.Requests();
            Assert.Equal(changed, BundleGets(afterFirst));
            // Status 200 means whole files: a resumed download would show 206 and a missing file
            // 404.
            Assert.All(afterFirst.Where(r => r.Path.StartsWith(UpdatePath, StringComparison.Ordinal)), r => Assert.Equal(200, r.Status));
            string cache = Path.Combine(data, "client_Data", "abfile");
            foreach (var rel in changed)
                Assert.True(File.ReadAllBytes(Path.Combine(root, "update", "Beta2", "Desktop", rel)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(cache, rel))), rel + " differs in the cache");
            Assert.Equal(NextVersion, File.ReadAllText(Path.Combine(cache, "versions.mab")).Trim());

            var second = Play(data, nginx.BaseUrl + "/appinfo");
            Assert.True(second.Reached, second.Output);
            // The second run uses the same data folder, so it must find the bundles in its cache.
            // Requests for the version files are still allowed.
            Assert.Empty(BundleGets(nginx.Requests().Skip(afterFirst.Count)));

            var logs = new StringBuilder(first.Output).Append(second.Output);
            // Paths containing "abfile" are the downloaded content; what remains is text the app
            // wrote itself, such as its logs.
            foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories).Where(f => !f.Contains("abfile")))
                logs.Append(File.ReadAllText(file));
            string all = logs.ToString();
            Assert.DoesNotContain(RavletKey, all);
            string publicKey = System.Text.Json.JsonDocument.Parse(shippedConfig).RootElement.GetProperty("record_public_key").GetString()!;
            // Looking for the first 40 characters also catches a log that shows the key shortened.
            Assert.DoesNotContain(publicKey[..40], all);
            string privateKey = File.ReadAllText(Path.Combine(build.Keys, RecordSigner.PrivateKeyFile));
            // The key file is searched for line by line, so a part of the key is found too. The
            // marker lines and very short lines are passed over because they are not distinctive.
            foreach (var line in privateKey.Split('\n').Where(l => l.Length > 20 && !l.StartsWith("-----")))
                Assert.DoesNotContain(line.Trim(), all);
        }
        finally
        {
            File.WriteAllText(config, shippedConfig);
        }
    }

    [NginxWindowFact]
    public void In_a_window_the_updated_release_shows_the_menu_with_the_updates_note()
    {
        string root = Directory.CreateDirectory(Path.Combine(_dir, "window-root")).FullName;
        using var nginx = new Nginx(root, _dir);
        PackRoot(root, nginx.BaseUrl);
        string data = Path.Combine(_dir, "window-data");
        // The picture is written beside the test binaries, not in the temporary folder, so it can
        // still be looked at after the test.
        string shot = Path.Combine(AppContext.BaseDirectory, "release-menu.png");
        // An earlier run's picture must not stand in for this one's; deleting a file that is not
        // there does nothing.
        File.Delete(shot);
        var env = build.PlayerEnvironment();
        // The app ends by itself after 300 frames, so this waits for its exit and does not stop it
        // at a marker as Play does.
        var run = ReleaseBuild.Run(build.Executable, ["--frames", "300", "--screenshot", shot, "--data-dir", data, "--config-address", nginx.BaseUrl + "/appinfo"],
            build.Root, env, TimeSpan.FromSeconds(120));
        Assert.True(run.Code == 0, run.Output);
        Assert.Contains("StartGame", run.Output);
        var image = new QuendaEngine.Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(shot)), "the screenshot is not a PNG");
        // Rows run bottom-up. The menu's yellow title in the upper half; the update's cyan note under the buttons.
        int Count(int x0, int y0, int x1, int y1, Func<QuendaEngine.Color32, bool> match)
        {
            int n = 0;
            // The bounds are offsets from the middle of the picture, and the upper ones are
            // exclusive.
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (match(image.GetPixel(image.Width / 2 + x, image.Height / 2 + y))) n++;
            return n;
        }
        // The area is 800 by 200 pixels, starting 100 above the middle; the thin letters need to
        // fill only a little of it.
        int title = Count(-400, 100, 400, 300, c => c.r > 220 && c.g > 180 && c.b < 120);
        // The area is 640 by 26, or 16640 pixels, below the middle. The limit of 8000 asks for
        // nearly half of it, so a few stray cyan pixels are not enough.
        int note = Count(-320, -185, 320, -159, c => c.b > 180 && c.g > 160 && c.r < 110);
        Assert.True(title > 300, $"{title} title pixels: the menu is not shown");
        Assert.True(note > 8000, $"{note} note pixels: the update's scripts are not running");
    }

    [NginxFact]
    public void A_download_cut_mid_file_is_fetched_again_and_the_update_completes_with_the_right_bytes()
    {
        string root = Directory.CreateDirectory(Path.Combine(_dir, "cut-root")).FullName;
        using var nginx = new Nginx(root, _dir);
        // The app reaches the root through the proxy: the app info names the proxy's address.
        using var proxy = new CuttingProxy(nginx.Port);
        string proxyUrl = proxy.BaseUrl;
        PackRoot(root, proxyUrl);
        var changed = ChangedFiles(root);
        string update = Path.Combine(root, "update", "Beta2", "Desktop");
        // The biggest file gives the most room for a cut that falls well inside the body.
        string biggest = changed.OrderByDescending(rel => new FileInfo(Path.Combine(update, rel)).Length).First();
        long size = new FileInfo(Path.Combine(update, biggest)).Length;
        Assert.True(size > 4096, $"{biggest} is too small to cut in the middle ({size} bytes)");
        // Armed after packing, when the file and its size are known, and before the app starts, so
        // that its first request for the file is the one cut. A file of 10001 bytes is cut after
        // 5000.
        proxy.Arm(UpdatePath + biggest, size / 2);
        string data = Path.Combine(_dir, "cut-data");

        var run = Play(data, proxyUrl + "/appinfo");
        Assert.True(run.Reached, run.Output);
        // The proxy cuts only once, so the next attempt can get through. A count of 0 would mean
        // the interruption never took place.
        Assert.Equal(1, proxy.Cuts);
        // nginx stands behind the proxy and logs the interrupted request as well as the one that
        // follows it.
        var gets = nginx.Requests().Where(r => r.Path == UpdatePath + biggest).ToList();
        Assert.True(gets.Count >= 2, $"{biggest} was requested {gets.Count} time(s)");
        // The cut attempt is logged as a download error with the next attempt's number.
        Assert.Contains("下载错误，Url:" + proxyUrl + UpdatePath + biggest, run.Output);
        Assert.Equal(File.ReadAllBytes(Path.Combine(update, biggest)), File.ReadAllBytes(Path.Combine(data, "client_Data", "abfile", biggest)));
        // Distinct is needed because the cut file was requested more than once; the other files
        // must still match the expected list.
        Assert.Equal(changed, BundleGets(nginx.Requests()).Distinct().ToList());
    }
}

/// <summary>A test that needs nginx and a display: skipped without them, except under CI, which sets both up.</summary>
public sealed class NginxWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Under CI Skip stays unset even when something is missing, so a broken setup fails there and
    /// is not passed over as a skipped test.
    /// </summary>
    public NginxWindowFactAttribute()
    {
        bool ci = Environment.GetEnvironmentVariable("CI") is { } v && (v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1");
        if (ci) return;
        if (Nginx.Program == null) Skip = "nginx is not installed";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display (./test.sh runs under xvfb-run)";
    }
}

/// <summary>A test that needs nginx: skipped when the system has none, except under CI, where .ci/run installs it.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    /// <summary>
    /// Under CI a missing nginx lets the test start, and the Nginx constructor then throws, which
    /// shows the fault in the setup.
    /// </summary>
    public NginxFactAttribute()
    {
        bool ci = Environment.GetEnvironmentVariable("CI") is { } v && (v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1");
        if (Nginx.Program == null && !ci) Skip = "nginx is not installed";
    }
}
