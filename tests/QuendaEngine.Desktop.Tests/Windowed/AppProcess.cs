using System.Diagnostics;
using Pelko.Testing;

namespace QuendaEngine.Desktop.Tests;

/// <summary>Runs the built app (copied beside the tests) as a child process on the tests' display.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>Exit code and output for an assertion message, without the sound library's complaints about a missing card.</summary>
        public string Describe() =>
            $"exit {ExitCode}\n{Output}\n" + string.Join('\n', Errors.Split('\n').Where(l => !l.StartsWith("ALSA lib")));
    }

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pelko.App.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            // A null value takes the variable away from the environment the child inherits; an
            // empty dictionary or none leaves that environment as it is.
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        using var process = Process.Start(start)!;
        // Both pipes are read while the app runs: a child that fills an unread pipe blocks on its
        // next write, and the wait below would then time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Pelko.App {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Starts the app with <paramref name="signal"/> at its default handling (ignored first, as a background
    /// job's runner would pass it on, when <paramref name="inheritIgnored"/>), waits until it prints
    /// <paramref name="ready"/>, sends it the signal and waits for it to end.
    /// </summary>
    public static Result RunUntilSignalled(IEnumerable<string> args, string ready, string signal, bool inheritIgnored = false, int timeoutSeconds = 60)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pelko.App.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start = ChildSignals.ResetToDefault(start, signal);
        if (inheritIgnored) start = ChildSignals.Ignoring(start, signal);
        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        var seen = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains(ready)) seen.TrySetResult();
        };
        var errors = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        try
        {
            if (!seen.Task.Wait(timeoutSeconds * 1000)) throw new TimeoutException($"Pelko.App never printed '{ready}'");
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString()])) kill.WaitForExit();
            if (!process.WaitForExit(timeoutSeconds * 1000)) throw new TimeoutException($"Pelko.App did not end on SIG{signal}");
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        lock (output) return new Result(process.ExitCode, output.ToString(), errors.Result);
    }

    /// <summary>Runs a scene for some frames with --screenshot and returns the PNG as a texture (pixel 0, 0 bottom-left).</summary>
    public static Texture2D Screenshot(string scene, int frames)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pelko-{scene}-{Guid.NewGuid():N}.png");
        try
        {
            var result = Run(["--scene", scene, "--frames", frames.ToString(), "--screenshot", path]);
            Assert.True(result.ExitCode == 0, result.Describe());
            var shot = new Texture2D(1, 1);
            Assert.True(shot.LoadImage(File.ReadAllBytes(path)), "the screenshot is not a PNG");
            return shot;
        }
        finally
        {
            // Delete does nothing if the file doesn't exist, so a run that wrote no PNG still
            // reports its own failure.
            File.Delete(path);
        }
    }
}
