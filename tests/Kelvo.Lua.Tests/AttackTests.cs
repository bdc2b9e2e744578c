using System.Diagnostics;

namespace Kelvo.Lua.Tests;

/// <summary>
/// Scripts that once crashed or hung the host, each run in a child process (tests/Kelvo.Lua.Attacks)
/// so that a regression fails one test instead of ending the test run.
/// </summary>
public class AttackTests
{
    [Theory]
    // A finalizer rehashes the table the host is walking: the walk fails as a script error, the state
    // goes on, and it still closes (its bookkeeping was restored).
    [InlineData("rehash-json", "last: invalid key to 'next'")]
    [InlineData("rehash-dictionary", "last: invalid key to 'next'")]
    // The heap limit is an ordinary script error, at the top and under pcall.
    [InlineData("memory-limit", "error: script memory limit reached", "failed: 1; last: not enough memory")]
    // Met inside a script called back by the host, it is reported once, in the limit's words.
    [InlineData("memory-limit-in-host-call", "error: script memory limit reached")]
    public void A_hostile_script_becomes_a_script_error_and_the_host_stands(string attack, params string[] expected)
    {
        var (code, output) = RunAttack(attack);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        foreach (var line in expected) Assert.Contains(line, output);
        Assert.Contains("still standing\nclosed\n", output);
    }

    internal static (int Code, string Output) RunAttack(string attack)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Kelvo.Lua.Attacks.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(attack);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        // A hang is a failure too; the limit is far above the second the attacks take.
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, output + "\n(timed out)");
        }
        p.WaitForExit();
        // The log's echo on stderr is kept apart: the checks read what the attack printed.
        _ = stderr.Result;
        return (p.ExitCode, output);
    }
}
