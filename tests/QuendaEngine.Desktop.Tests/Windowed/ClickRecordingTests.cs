using System.Diagnostics;

namespace QuendaEngine.Desktop.Tests;

/// <summary>Needs a display for the app's window and a sound server to start privately.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (!File.Exists("/usr/bin/pulseaudio") || !File.Exists("/usr/bin/parec")) Skip = "no sound server to record from";
        else if (!File.Exists("/usr/bin/Xvfb")) Skip = "no Xvfb for the app's window";
    }
}

/// <summary>
/// What the player hears of the ui-helpers scene's two clicks, recorded from a null sink of a sound server
/// started for this test alone.
/// </summary>
public sealed class ClickRecordingTests : IDisposable
{
    private const int Rate = 44100;
    // The scene's click: 880 Hz, 1/8 s, falling linearly from 0.4 to nothing.
    private const int ClickFrames = Rate / 8;
    private DirectoryInfo _dir = Directory.CreateTempSubdirectory("pelko-snd-");
    private Process? _server, _recorder, _display;

    private string Socket => Path.Combine(_dir.FullName, "native");

    public void Dispose() => StopAll();

    private void StopAll()
    {
        foreach (var p in new[] { _recorder, _server, _display })
        {
            if (p == null) continue;
            try
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
        _recorder = _server = _display = null;
        try
        {
            _dir.Delete(true);
        }
        catch (IOException)
        {
        }
    }

    private ProcessStartInfo Private(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "HOME", "XDG_RUNTIME_DIR", "XDG_CONFIG_HOME" }) start.Environment[name] = _dir.FullName;
        return start;
    }

    private static void Drain(Process p)
    {
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
    }

    private float[] RecordUiHelpers()
    {
        _server = Process.Start(Private("/usr/bin/pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes",
            "--use-pid-file=no", "-L", $"module-null-sink sink_name=rec rate={Rate} channels=1",
            "-L", $"module-native-protocol-unix socket={Socket} auth-anonymous=1"))!;
        Drain(_server);
        _server.OutputDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        var probe = new AudioProbe.RealSystem();
        var until = Stopwatch.StartNew();
        while (!probe.Answers(Socket) && until.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
        Assert.True(probe.Answers(Socket), "the private sound server did not start");

        _recorder = Process.Start(Private("/usr/bin/parec", "--server=unix:" + Socket, "-d", "rec.monitor", "--raw",
            "--format=float32le", $"--rate={Rate}", "--channels=1", "--latency-msec=20"))!;
        Drain(_recorder);
        var bytes = new MemoryStream();
        long received = 0;
        var output = _recorder.StandardOutput.BaseStream;
        var copy = Task.Run(() =>
        {
            var chunk = new byte[16384];
            int n;
            while ((n = output.Read(chunk, 0, chunk.Length)) > 0)
            {
                lock (bytes) bytes.Write(chunk, 0, n);
                Interlocked.Add(ref received, n);
            }
        });
        // The recorder takes a moment to connect: the app starts only once the silence before the clicks comes in.
        until.Restart();
        while (Interlocked.Read(ref received) < Rate / 10 * 4 && until.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.True(Interlocked.Read(ref received) > 0, "the recorder delivered nothing");

        // A display of its own: on the shared one another test's window may hold the focus, and an unfocused scene pauses.
        _display = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        Drain(_display);
        var line = _display.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        var run = AppProcess.Run(["--scene", "ui-helpers", "--frames", "200"], new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = "unix:" + Socket,
            ["XDG_RUNTIME_DIR"] = _dir.FullName,
            ["DISPLAY"] = ":" + int.Parse(line!.Trim(), System.Globalization.CultureInfo.InvariantCulture),
        });
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("no sound device", run.Output);
        Thread.Sleep(400); // the recorder's own latency
        // A polite stop: the recorder writes out what it holds (a kill would lose its last buffers).
        using (var stop = Process.Start("kill", ["-TERM", _recorder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) stop.WaitForExit(5000);
        Assert.True(_recorder.WaitForExit(10000), "the recorder did not stop");
        Assert.True(copy.Wait(TimeSpan.FromSeconds(10)), "the recording was not read to its end");
        byte[] raw;
        lock (bytes) raw = bytes.ToArray();
        var samples = new float[raw.Length / 4];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    // Sounding stretches: runs of samples above the threshold, joined across gaps shorter than a few cycles.
    private static List<(int Start, int End)> Stretches(float[] s, float threshold)
    {
        var list = new List<(int, int)>();
        int start = -1, last = -1;
        for (int i = 0; i < s.Length; i++)
        {
            if (Math.Abs(s[i]) < threshold) continue;
            if (start >= 0 && i - last > 400)
            {
                list.Add((start, last));
                start = -1;
            }
            if (start < 0) start = i;
            last = i;
        }
        if (start >= 0) list.Add((start, last));
        return list;
    }

    private static double Match(float[] s, int onset)
    {
        // The click's own shape from its first rise: a true start and nothing of an earlier sound in front.
        double dot = 0, a = 0, b = 0;
        for (int i = 0; i < ClickFrames && onset + i < s.Length; i++)
        {
            double reference = 0.4 * Math.Sin(2 * Math.PI * 880 * i / Rate) * (1 - (double)i / ClickFrames);
            dot += reference * s[onset + i];
            a += reference * reference;
            b += (double)s[onset + i] * s[onset + i];
        }
        return dot / Math.Sqrt(a * b);
    }

    [SoundServerFact]
    public void Each_click_is_heard_whole_at_its_level_with_silence_around_it()
    {
        // On a starved machine the app's stream can run dry inside a click, which then comes in pieces or
        // misshapen. Such a recording is taken again, twice at most: a fault of the mixing shows in every one.
        var problems = new List<string>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0)
            {
                StopAll();
                _dir = Directory.CreateTempSubdirectory("pelko-snd-");
            }
            var heard = RecordUiHelpers();
            if (Problem(heard) is not { } problem) return;
            problems.Add(problem + $" in {heard.Length} samples");
        }
        Assert.Fail("every recording went wrong:\n" + string.Join("\n", problems));
    }

    /// <summary>What is wrong with a recording of the two clicks, or null when both are heard whole.</summary>
    private static string? Problem(float[] heard)
    {
        var clicks = Stretches(heard, 0.01f);
        if (clicks.Count != 2) return $"expected two clicks, heard {clicks.Count}: {string.Join(", ", clicks)}";
        // Above 0.01 a whole click lasts until its level falls below that, 97.5 % of the way through.
        // The server's stream volume scales the level, so the two clicks are compared with each other and the threshold is set from them.
        var peaks = clicks.Select(c => heard[c.Start..(c.End + 1)].Max(Math.Abs)).ToList();
        if (peaks[0] is < 0.15f or > 0.42f) return $"the first click peaks at {peaks[0]:F3}, not within 0.15 to 0.42";
        if (peaks[1] < peaks[0] * 0.95f || peaks[1] > peaks[0] * 1.05f) return $"the clicks peak at {peaks[0]:F3} and {peaks[1]:F3}";
        int audible = (int)(ClickFrames * (1 - 0.01 / peaks[0]));
        foreach (var (start, end) in clicks)
        {
            if (Math.Abs(end - start - audible) > 120) return $"the click at {start} lasts {end - start} samples, not about {audible}";
            // Find where the click begins (its first rise may be below the threshold) and compare its shape.
            double best = Enumerable.Range(start - 40, 41).Where(o => o >= 0).Max(o => Match(heard, o));
            if (best <= 0.97) return $"the click at {start} does not match its clip: {best:F3}";
            // Nothing just before it: no leftover of the previous sound on this channel.
            var before = heard[Math.Max(0, start - 2000)..Math.Max(0, start - 40)];
            if (before.Length > 0 && before.Max(Math.Abs) >= 0.002f) return $"sound ahead of the click at {start}: {before.Max(Math.Abs)}";
        }
        var between = heard[(clicks[0].End + 200)..(clicks[1].Start - 40)];
        return between.Max(Math.Abs) < 0.002f ? null : "the first click did not end in silence";
    }
}
