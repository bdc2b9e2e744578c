/*
 * Checks how the app reads its command line. Parse must throw an ArgumentException for bad input,
 * fill the matching properties for good input and give a BenchName that follows the scene; the
 * usage text must name the flags and scenes. The tests use only static members and share no state,
 * so they can run in any order.
 */
using Pelko.App;

namespace QuendaEngine.Desktop.Tests;

public class AppOptionsTests
{
    /// <summary>
    /// A flag that needs a value refuses a following flag as that value: in "--frames --headless"
    /// the count is missing. "--game" and "--test" are refused without "--dev", and "--dev" is
    /// refused together with "--scene".
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--frames", "--headless")]
    [InlineData("--screenshot", "--headless")]
    [InlineData("--scene", "--frames", "3")]
    [InlineData("--data-dir", "--package-dir", "p")]
    [InlineData("--nonsense")]
    [InlineData("gallery")]
    [InlineData("--dev", "--scene", "gallery")]
    [InlineData("--game", "game")]
    [InlineData("--test", "game/tests/login.lua")]
    [InlineData("--dev", "--test")]
    public void Bad_arguments_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Every_flag_is_read()
    {
        var o = AppOptions.Parse(["--headless", "--frames", "7", "--screenshot", "a.png", "--scene", "gallery",
            "--data-dir", "d", "--package-dir", "p", "--config-address", "http://127.0.0.1:1/"]);

        Assert.Equal((true, 7, "a.png", "gallery", "d", "p", "http://127.0.0.1:1/", false),
            (o.Headless, o.Frames, o.Screenshot, o.Scene, o.DataDir, o.PackageDir, o.ConfigAddress, o.Help));
        var dev = AppOptions.Parse(["--dev", "--game", "g", "--test", "g/tests/a.lua"]);
        // Scene stays null because development mode names no scene of its own.
        Assert.Equal((true, "g", "g/tests/a.lua", null), (dev.Dev, dev.Game, dev.Test, dev.Scene));
    }
}

public class AppBenchNameTests
{
    [Theory]
    [InlineData(new string[0], "game")]
    [InlineData(new[] { "--scene", "demo" }, "demo")]
    [InlineData(new[] { "--scene", "ui-bench", "--headless" }, "ui-bench")]
    public void Frame_lines_are_named_after_the_scene_and_the_game_flow_is_not_the_demo(string[] args, string name)
    {
        Assert.Equal(name, AppOptions.Parse(args).BenchName);
        // With no arguments the name is "game", which no named scene may use, or the two would
        // share a label.
        Assert.DoesNotContain(AppOptions.Parse([]).BenchName, NamedScenes.Names);
    }
}

public class AppHelpTests
{
    [Fact]
    public void Help_lists_every_flag_and_every_scene_name()
    {
        foreach (var flag in new[] { "--headless", "--frames", "--screenshot", "--scene", "--data-dir", "--package-dir", "--config-address", "--dev", "--game", "--test" })
            Assert.Contains(flag, AppOptions.Usage);
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(NamedScenes.Names);
        foreach (var scene in NamedScenes.Names)
            Assert.Contains(scene, AppOptions.Usage);
    }
}
