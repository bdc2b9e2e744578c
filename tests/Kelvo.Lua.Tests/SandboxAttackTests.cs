/*
 * Each row names a scenario for AttackTests.RunAttack and the pieces of output it must leave
 * behind. The test passes only if the exit code is 0, each piece is present and the host reaches
 * its closing lines.
 */
namespace Kelvo.Lua.Tests;

/// <summary>Scripts that once ended the host from inside the script environment, each in a child process.</summary>
public class SandboxAttackTests
{
    [Theory]
    [InlineData("exit", "error: exit.lua:1: 'os.exit' is not available to scripts (a script ends the game with Application.Quit)")]
    [InlineData("bytecode", "failed: 0; last: load: binary chunks are not loaded; scripts are text only")]
    [InlineData("registry", "error: attack.lua:1: 'debug.getregistry' is not available to scripts", "engine: after2")]
    [InlineData("metatable", "error: attack.lua:1: attempt to index a string value", "engine: after2")]
    [InlineData("gc-live", "failed: 0; last: live", "engine: after2")]
    [InlineData("child-loop", "error: attack.lua:4: 'Add': the list is read-only", "engine: after2")]
    [InlineData("runaway", "error: runaway.lua:1: script ran longer than 0.3 s", "error: runaway2.lua:1: script ran longer than 0.3 s", "failed: 0; last: went on")]
    public void An_attack_on_the_environment_is_a_script_error_and_the_host_stands(string attack, params string[] expected)
    {
        var (code, output) = AttackTests.RunAttack(attack);
        // Checked first, so that a crash shows its exit code and whole output instead of just a
        // missing line.
        Assert.True(code == 0, $"exit code {code}\n{output}");
        foreach (var line in expected) Assert.Contains(line, output);
        // An exit code of 0 is not enough: a script that quietly ended the process with os.exit(0)
        // would give that too.
        Assert.Contains("still standing\nclosed\n", output);
    }
}
