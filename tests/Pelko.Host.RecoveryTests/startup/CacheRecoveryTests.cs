/*
 * Boots the whole start-up in a StartupWorld with package version 1.0.0 and a server version
 * 1.0.1, breaks something, and boots again to see what the cache ends up as. Breakage comes from
 * hooks such as CacheSwitch.BeforeStep and DiskSpace.FreeBytes, from a killed app process, from
 * files overwritten in the cache or from server faults. CacheVersion then names the one version
 * the cache holds and fails on a mixture, and VersionLine shows which version the start really
 * used. Hooks must be set after Boot, because a boot clears them.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using GameInitialize;
using Pelko.Pack.Versions;
using Pelko.TinyNet;

namespace Pelko.Host.Tests.Startup;

/// <summary>
/// The whole start-up against the dev server when the cache switch dies half-way, the cache is damaged, the
/// disk is full or the server answers without lengths: every start ends on one consistent version.
/// </summary>
public sealed class CacheRecoveryTests : IDisposable
{
    /// <summary>
    /// Nothing is expected to listen on port 1, so a boot with this address gets no configuration
    /// and has to start from what is on disk.
    /// </summary>
    private const string Offline = "http://127.0.0.1:1/appinfo";
    private readonly StartupWorld _world = new();

    public CacheRecoveryTests()
    {
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.1");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Thrown from a step hook in place of the process ending, so the switch stops exactly there.
    /// </summary>
    private sealed class Killed() : Exception("the process died here");

    /// <summary>The server's files of the version it serves now: the record's entries and the version files.</summary>
    private Dictionary<string, byte[]> ServerVersion()
    {
        // The bytes are taken into memory now, because a later PackServer changes what the server
        // holds.
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in new[] { VersionFiles.VersionsName, VersionFiles.RecordName })
            files[name] = _world.ServerBytes(name);
        var record = CacheCheck.ReadRecord(File.ReadAllText(Path.Combine(_world.UpdateRoot, VersionFiles.RecordName)))!;
        foreach (var entry in record) files[entry.abName] = _world.ServerBytes(entry.abName);
        return files;
    }

    /// <summary>
    /// Which of the versions the cache holds, checked file by file: its version files are those of that
    /// version, and every file of that version's record that lies in the cache has that version's bytes.
    /// </summary>
    private string CacheVersion(params (string Version, Dictionary<string, byte[]> Files)[] versions)
    {
        var versionsFile = _world.CacheBytes(VersionFiles.VersionsName);
        if (versionsFile == null)
        {
            var left = Directory.Exists(_world.Cache) ? Directory.GetFiles(_world.Cache, "*", SearchOption.AllDirectories) : [];
            // Without a version file nothing could say which version the other files belong to, so
            // the cache may hold no file at all.
            Assert.True(left.Length == 0, "a cache without a version file holds " + string.Join(", ", left));
            return "none";
        }
        foreach (var (version, files) in versions)
        {
            // The bytes of the version file alone decide which version is meant; the other files
            // are then held against that version.
            if (!files[VersionFiles.VersionsName].AsSpan().SequenceEqual(versionsFile)) continue;
            foreach (var (name, bytes) in files)
            {
                var cached = _world.CacheBytes(name);
                // A file missing from the cache is fine, since the cache need not hold the whole
                // version. One with other bytes means a mixture.
                Assert.True(cached == null || cached.AsSpan().SequenceEqual(bytes), $"cache at {version} holds another version's {name}");
            }
            // Unlike the other files, the record must be present whenever a version file is.
            Assert.Equal(files[VersionFiles.RecordName], _world.CacheBytes(VersionFiles.RecordName));
            return version;
        }
        Assert.Fail("the cache holds an unknown version " + System.Text.Encoding.UTF8.GetString(versionsFile));
        return "";
    }

    /// <summary>
    /// Presses message boxes until none comes up or the limit is reached, and returns how many were
    /// pressed. The limit keeps a box that returns again and again from looping forever.
    /// </summary>
    private int PressAll(int most = 4)
    {
        int pressed = 0;
        while (pressed < most && _world.PressBox(15)) pressed++;
        return pressed;
    }

    private static void CopyTree(string from, string to)
    {
        // The target is emptied first: File.Copy throws on an existing file, and files left from
        // the last round would spoil the restored state.
        if (Directory.Exists(to)) Directory.Delete(to, true);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void An_update_killed_at_any_step_of_the_switch_starts_offline_on_one_whole_version_and_online_finishes_it()
    {
        string address = _world.StartServer();
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        var v101 = ServerVersion();
        string installed = Path.Combine(_world.Root, "installed");
        // A snapshot of the data folder with 1.0.1 installed; each round of the loop below starts
        // from it.
        CopyTree(_world.Data, installed);
        // 1.0.2 takes the overlay back out: the logo, the scripts and the manifest map change again.
        _world.PackServer("1.0.2", overlay: false, baseDir: _world.Server);
        var v102 = ServerVersion();

        var steps = new List<string>();
        _world.Boot(address);
        // An undisturbed update first, only to record the name of each step in order. The loop
        // then kills the update once at each of them.
        CacheSwitch.BeforeStep = steps.Add;
        Assert.True(_world.RunUntilStarted());
        Assert.Equal("1.0.2", CacheVersion(("1.0.1", v101), ("1.0.2", v102)));
        // Makes sure the recorded run included this step, or the loop would not cover a kill
        // there.
        Assert.Contains("retire", steps);

        var offline = new List<string>();
        for (int i = 0; i < steps.Count; i++)
        {
            CopyTree(installed, _world.Data);
            int seen = 0;
            bool killed = false;
            // The hooks are set after the boot: a new engine starts with none.
            _world.Boot(address);
            CacheSwitch.BeforeStep = _ =>
            {
                // Steps are told apart by count, not name. With i = 2 the first two calls pass and
                // the third throws; later calls pass again, since seen has moved on.
                if (seen++ != i) return;
                killed = true;
                throw new Killed();
            };
            Assert.True(_world.Until(() => killed), "the switch never reached step " + steps[i]);
            CacheSwitch.BeforeStep = null;

            // No server can help here, so the start has to settle on a version from the disk
            // alone. PressAll answers the boxes that come up on the way.
            _world.Boot(Offline);
            PressAll();
            Assert.True(_world.RunUntilStarted(), "no offline start after a kill before " + steps[i]);
            string version = CacheVersion(("1.0.1", v101), ("1.0.2", v102));
            Assert.Equal("Res:" + version, _world.VersionLine);
            // The message says the cache check failed. It must not appear, or a version was
            // reached by throwing the cache away instead of by recovering the switch.
            Assert.Equal(0, _world.LogCount("缓存校验失败"));
            offline.Add(version);

            // Back online, the same data folder must end at 1.0.2 whichever version the offline
            // start settled on.
            _world.Boot(address);
            Assert.True(_world.RunUntilStarted(), "no online start after a kill before " + steps[i]);
            Assert.Equal("1.0.2", CacheVersion(("1.0.1", v101), ("1.0.2", v102)));
            Assert.Equal("Res:1.0.2", _world.VersionLine);
        }
        // Killed before the commit the old version stays, after it the new one is finished.
        int commit = steps.IndexOf("commit");
        // The hook runs before its step, so a kill at the commit itself still leaves the old
        // version. With the commit at index 3 of five steps, the offline starts give 1.0.1 four
        // times and then 1.0.2.
        Assert.Equal(Enumerable.Range(0, steps.Count).Select(i => i > commit ? "1.0.2" : "1.0.1"), offline);
    }

    // The hook above throws where the process would die; this one is a real SIGKILL of the app, caught inside the
    // switch by a pipe among the cached files, whose copy blocks until the kill.
    [Fact]
    public void The_app_killed_while_its_update_is_staged_leaves_the_whole_old_version()
    {
        Assert.True(OperatingSystem.IsLinux(), "needs mkfifo");
        string address = _world.StartServer();
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        var v101 = ServerVersion();
        _world.PackServer("1.0.2", overlay: false, baseDir: _world.Server);
        var v102 = ServerVersion();
        // Placed in the cache only after 1.0.1 is installed, so the switch to 1.0.2 is the first
        // to meet it.
        string pipe = Path.Combine(_world.Cache, "zz.pipe");
        using (var mkfifo = Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        Assert.True(File.Exists(pipe));

        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The separate process works on the same package, data folder and server as this test's
        // world, so what it leaves behind can be booted here afterwards.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Pelko.App.dll"), "--headless", "--frames", "100000",
                     "--package-dir", _world.Package, "--data-dir", _world.Data, "--config-address", address })
            start.ArgumentList.Add(a);
        using var app = Process.Start(start)!;
        // Both outputs are drained in the background; otherwise the app could block on a full
        // output buffer before it reaches the switch.
        _ = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        try
        {
            // Also ends when the app exits, so a crash fails at the next checks instead of after
            // the full 90 seconds.
            Assert.True(SpinWait.SpinUntil(() => Directory.Exists(CacheSwitch.Staged(_world.Cache)) || app.HasExited, 90_000), "the app never began its switch");
            // The staging folder appears before the copying is over; the pause gives the app time
            // to arrive at the pipe.
            Thread.Sleep(500);
            Assert.False(app.HasExited, "the app ended on its own");
            // No marker means the switch had not got beyond staging, so the old version is the one
            // to expect.
            Assert.False(File.Exists(CacheSwitch.Marker(_world.Cache)), "the switch went past its pipe");
        }
        finally
        {
            app.Kill();
            app.WaitForExit();
        }
        // Removed before the next boot, which would otherwise block on it as well.
        File.Delete(pipe);
        // The half-filled staging folder is still there for the next start to deal with; further
        // down it has to be gone.
        Assert.True(Directory.Exists(CacheSwitch.Staged(_world.Cache)));

        _world.Boot(Offline);
        PressAll();
        Assert.True(_world.RunUntilStarted());
        Assert.Equal("1.0.1", CacheVersion(("1.0.1", v101), ("1.0.2", v102)));
        Assert.Equal("Res:1.0.1", _world.VersionLine);
        Assert.False(Directory.Exists(CacheSwitch.Staged(_world.Cache)));

        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        Assert.Equal("1.0.2", CacheVersion(("1.0.1", v101), ("1.0.2", v102)));
    }

    public static TheoryData<string, string> Damage
    {
        get
        {
            var data = new TheoryData<string, string>();
            // Four files times four kinds of damage make 16 cases.
            foreach (var file in new[] { StartupWorld.Scripts, VersionFiles.ManifestName, VersionFiles.VersionsName, VersionFiles.RecordName })
                foreach (var kind in new[] { "truncated", "zero bytes", "random bytes", "another bundle's file" })
                    data.Add(file, kind);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_file_heals_at_the_next_start_without_a_newer_server_version(string file, string kind)
    {
        string address = _world.StartServer();
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        var v101 = ServerVersion();
        string path = Path.Combine(_world.Cache, file);
        var bytes = File.ReadAllBytes(path);
        // The new content is worked out before the file is written. In the last case the scripts
        // file gets the logo's bytes and the other files get those of the scripts, so the content
        // is a valid file in the wrong place.
        File.WriteAllBytes(path, kind switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "zero bytes" => [],
            "random bytes" => RandomNumberGenerator.GetBytes(bytes.Length),
            _ => File.ReadAllBytes(Path.Combine(_world.Cache, file == StartupWorld.Scripts ? StartupWorld.Logo : StartupWorld.Scripts)),
        });

        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        // The message says the cache is dropped because its check failed, and it names the damaged
        // file.
        Assert.Equal(1, _world.LogCount("缓存校验失败，丢弃缓存：" + file));
        Assert.Equal("1.0.1", CacheVersion(("1.0.1", v101)));
        Assert.Equal(v101[file], _world.CacheBytes(file));
        Assert.Equal("Res:1.0.1", _world.VersionLine);
        // Shows that the resource map was read from the cache path, so the healed cache is really
        // in use and not only the package.
        Assert.Equal(1, _world.LogCount("获取 资源引用关系 文件成功 Path:" + PathRule.CacheAbPath));

        // Healed for good: the start after that finds nothing to mend and downloads nothing.
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        // The two messages stand for a failed cache check and a finished download.
        Assert.Equal((0, 0), (_world.LogCount("缓存校验失败"), _world.LogCount("文件下载完成:")));
    }

    [Fact]
    public void A_cache_stamped_by_an_older_build_is_hashed_once_then_checked_by_size_and_time()
    {
        string address = _world.StartServer();
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        string stamp = Path.Combine(_world.Cache, CacheStamp.FileName);
        // A cache without a stamp is what the older build leaves. The check below must then pass
        // by hashing the files and write a new stamp.
        File.Delete(stamp);
        Assert.True(CacheCheck.Run(_world.Cache, PathRule.PacketAbPath));
        var written = CacheStamp.Read(_world.Cache)!;
        // A stamp that is not one counts as none.
        File.WriteAllText(stamp, "{\"version\":\"1.0.1\",\"record\":7,\"files\":[]}");
        Assert.Null(CacheStamp.Read(_world.Cache));
        Assert.True(CacheCheck.Run(_world.Cache, PathRule.PacketAbPath));
        // The stamp written after the unusable one lists the same files with the same values as
        // the first.
        Assert.Equal(written.files, CacheStamp.Read(_world.Cache)!.files);
        // The complete set of stamped files. Ordinal sorting keeps the expected order the same
        // under any culture.
        Assert.Equal(["luaoutfile.ab", "manifestmap.mab", StartupWorld.OrderTable, StartupWorld.HeroCard, StartupWorld.Logo], written.files.Keys.Order(StringComparer.Ordinal));

        // Same size and the stamp's time, other bytes: the cheap check does not look, by design.
        string scripts = Path.Combine(_world.Cache, StartupWorld.Scripts);
        // Read before the write, which would move it, and put back afterwards so that only the
        // content differs.
        var time = File.GetLastWriteTimeUtc(scripts);
        var bytes = File.ReadAllBytes(scripts);
        // Flipping all bits of the last byte guarantees a different content at the same length.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(scripts, bytes);
        File.SetLastWriteTimeUtc(scripts, time);
        Assert.True(CacheCheck.Run(_world.Cache, PathRule.PacketAbPath));
        // A moved time makes it hash the file, which fails.
        File.SetLastWriteTimeUtc(scripts, time.AddSeconds(1));
        Assert.False(CacheCheck.Run(_world.Cache, PathRule.PacketAbPath));
        // A failed check takes the stamp away too, so the next check cannot pass on size and time
        // alone.
        Assert.False(File.Exists(stamp));
    }

    [Fact]
    public void A_cached_script_bundle_that_does_not_open_falls_back_to_the_packages_scripts()
    {
        string address = _world.StartServer();
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        // Damage the cheap check cannot see: the size and the stamped time stay.
        string scripts = Path.Combine(_world.Cache, StartupWorld.Scripts);
        var time = File.GetLastWriteTimeUtc(scripts);
        // Random bytes of exactly the old length, so the bundle cannot be opened though its size
        // still matches.
        File.WriteAllBytes(scripts, RandomNumberGenerator.GetBytes((int)new FileInfo(scripts).Length));
        File.SetLastWriteTimeUtc(scripts, time);

        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        // The message says that the script bundle cannot be opened and the package's scripts are
        // used instead.
        Assert.Equal(1, _world.LogCount("脚本包无法打开，改用包内脚本：" + PathRule.CacheAbPath + StartupWorld.Scripts));
        Assert.Equal(1, _world.LogCount("Init Lua Success"));
        Assert.Equal(0, _world.LogCount("lua file not find"));

        // The start after that hashes the cache, drops it and downloads the update again.
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted());
        // The ending of the message names the hash as the reason, so this start did look at the
        // content although size and time still matched.
        Assert.Equal(1, _world.LogCount("缓存校验失败，丢弃缓存：" + StartupWorld.Scripts + ": hash"));
        Assert.Equal(_world.ServerBytes(StartupWorld.Scripts), _world.CacheBytes(StartupWorld.Scripts));
        Assert.Equal(0, _world.LogCount("脚本包无法打开"));
    }

    [Theory]
    [InlineData("before the download")]
    [InlineData("during the switch")]
    public void A_full_disk_is_told_with_the_space_needed_and_the_start_goes_on_without_retries(string when)
    {
        _world.Boot(_world.StartServer());
        // The first case reports 1000 free bytes before anything is fetched. The other lets the
        // download finish and fails when the switch takes over a file.
        if (when == "before the download") DiskSpace.FreeBytes = _ => 1000;
        else CacheSwitch.BeforeStep = step =>
        {
            // 28 is the Linux error number for a full disk; it is passed as the HResult of the
            // exception.
            if (step.StartsWith("take ", StringComparison.Ordinal)) throw new IOException("No space left on device", 28);
        };
        Assert.True(_world.Until(() => MsgBoxLogic._panel != null));
        Assert.Equal("not enough free space: 1 MB needed", MsgBoxLogic._panel!.tipsLabel!.Text);
        var language = LanguageCfgHelper.LanguageId;
        // Switches the language for one lookup to check the other text, then puts the former
        // function back.
        LanguageCfgHelper.LanguageId = () => 1;
        Assert.Equal("存储空间不足：需要 1 MB", LanguageCfgHelper.GetText("disk_space_not_enough", "1"));
        LanguageCfgHelper.LanguageId = language;
        // Exactly one box: after it is pressed the start goes on, and no further box offers a
        // retry.
        Assert.Equal(1, PressAll());
        Assert.True(_world.RunUntilStarted());
        Assert.Equal("Res:1.0.0", _world.VersionLine);
        // Called without versions, CacheVersion accepts only an empty cache, so no part of the
        // update may be left in it.
        Assert.Equal("none", CacheVersion());
        Assert.Equal(0, _world.LogCount("下载失败处理"));
        // Five files were already downloaded when the switch failed. With the space checked
        // beforehand not one is fetched.
        Assert.Equal(when == "before the download" ? 0 : 5, _world.LogCount("文件下载完成:"));
        Assert.False(Directory.Exists(CacheSwitch.Staged(_world.Cache)));
    }

    [Fact]
    public void An_update_server_answering_without_lengths_updates_by_the_records_sizes_and_hashes()
    {
        string address = _world.StartServer();
        foreach (var file in new[] { StartupWorld.Scripts, StartupWorld.Logo, VersionFiles.ManifestName })
            _world.Fault(file, "\"kind\":\"nolength\"");
        var fractions = new List<float>();
        _world.Boot(address);
        // The condition also samples the loading bar each time it is asked, so the fractions cover
        // the whole update. While no panel is up, nothing is added.
        Assert.True(_world.Until(() =>
        {
            if (LoadingLogic._panel?.preogressBar is { } bar) fractions.Add(bar.FillAmount);
            return _world.ScriptCalls.Contains("StartGame");
        }));
        Assert.Equal(0, _world.LogCount("下载失败处理"));
        Assert.Equal("1.0.1", CacheVersion(("1.0.1", ServerVersion())));
        Assert.Equal("Res:1.0.1", _world.VersionLine);
        // Without a length from the server, a fraction based on the answer alone could leave the
        // range from 0 to 1.
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
    }
}
