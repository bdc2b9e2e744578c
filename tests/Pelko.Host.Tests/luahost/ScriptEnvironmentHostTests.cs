/*
 * Starts scripts with different time limits and follows the output of print into the log file.
 * Both the limit in LocalConfig and the Logger's folder must be set before Start, since the script
 * is run there.
 */
using CS;
using Kelvo.Lua;

namespace Pelko.Host.Tests.LuaHost;

/// <summary>The host's side of the script environment: the watchdog's setting and where print goes.</summary>
public sealed class ScriptEnvironmentHostTests : IDisposable
{
    private readonly LuaHostWorld _world = new();

    public void Dispose()
    {
        // The log file lies under the world's folder, so the logger lets go of it before the world
        // is disposed.
        Logger.Shutdown();
        _world.Dispose();
    }

    [Theory]
    [InlineData(null, 5.0)]
    [InlineData(0.25, 0.25)]
    [InlineData(0.0, 0.0)]
    [InlineData(-3.0, 5.0)]
    public void The_watchdog_limit_comes_from_the_local_configuration(double? configured, double expected)
    {
        // With null the key is left unset, which tests the built-in limit of 5 seconds.
        if (configured is { } seconds) LocalConfig.mDictDataList[ScriptLimits.TimeLimitKey] = seconds;
        var lua = _world.Start("function Spin() while true do end end");
        Assert.Equal(expected, lua.ScriptTimeLimit);
        // A negative value falls back to 5 and must be logged once. Zero is kept as it is, without
        // a complaint, and null < 0 is false, so neither expects a line.
        Assert.Equal(configured < 0, _world.Log.Count(ScriptLimits.TimeLimitKey) == 1);
        // Just the 0.25 case runs the endless loop; with 5 the test would be slow, and 0 is left
        // out as well.
        if (expected is > 0 and < 1)
        {
            Assert.Throws<LuaScriptException>(() => LuaFunManager.Instance.CallLuaFunction("Spin"));
            Assert.Equal("Main.lua:1: script ran longer than 0.25 s", Assert.Single(_world.Errors).Message);
            Assert.Equal("Main.lua:1: script ran longer than 0.25 s", ScriptErrorPanel.Instance!.Error!.Message);
        }
    }

    [Fact]
    public void Print_reaches_the_log_file()
    {
        string folder = Path.Combine(_world.Root, "log");
        Directory.CreateDirectory(folder);
        Logger.Init(folder);
        _world.Start("print('from the script', 12, nil)");
        // Closes the file so that the text is complete on disk before it is read. Dispose calls
        // Shutdown again, so a second call has to be harmless.
        Logger.Shutdown();
        Assert.Contains("from the script\t12\tnil", File.ReadAllText(Path.Combine(folder, "Log.txt")));
    }
}
