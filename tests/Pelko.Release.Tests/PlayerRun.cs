/*
 * Runs the extracted app until a marker appears in its output, then ends it and returns what it
 * printed. Lines from both output streams go through one handler, which collects them and signals
 * the marker. Until waits for that signal, the end of the process or the timeout, whichever is
 * first. Reached tells the caller whether the marker was what ended the wait.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Pelko.Release.Tests;

/// <summary>The extracted app as a child process: started, watched for a line, then ended through its quit path (SIGTERM).</summary>
internal static partial class PlayerRun
{
    public sealed record Result(bool Reached, int ExitCode, string Output);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private const int SigTerm = 15;

    public static Result Until(ReleaseBuild build, string marker, IReadOnlyDictionary<string, string?> env, TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo(build.Executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = build.Root };
        foreach (var a in args) info.ArgumentList.Add(a);
        ReleaseBuild.Apply(info, env);
        var output = new StringBuilder();
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var process = new Process { StartInfo = info };
        void OnLine(string? line)
        {
            if (line == null) return;
            // The two streams are read independently, so their callbacks can overlap, and
            // StringBuilder is not thread-safe.
            lock (output) output.AppendLine(line);
            if (line.Contains(marker, StringComparison.Ordinal)) seen.TrySetResult();
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var ended = process.WaitForExitAsync();
            // WaitAny gives 0 for the marker, 1 when the process ended first and -1 on timeout.
            bool reached = Task.WaitAny([seen.Task, ended], timeout) == 0 && seen.Task.IsCompleted;
            // An app that missed the marker is killed with its children; only one that reached it
            // gets the chance to quit by itself.
            if (!reached && !process.HasExited) process.Kill(entireProcessTree: true);
            else if (!process.HasExited) Kill(process.Id, SigTerm);
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill(entireProcessTree: true);
            // The wait without a timeout also waits for the redirected streams to end, so the last
            // lines are in the output before it is returned.
            process.WaitForExit();
            lock (output) return new Result(reached, process.ExitCode, output.ToString());
        }
        finally
        {
            // Disposing a Process does not end the program, so an exception above would otherwise
            // leave the app running.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}
