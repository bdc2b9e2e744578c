/*
 * Types lines into the Lua console while the dev game runs in a window, then checks the outcome
 * twice: as the console's text lines and as pixels of the screenshot. The steps given to
 * RunWindowed wait for the game's menu, open the console, submit the input, and leave three frames
 * before the run ends. The assertions come after the run, on the console object caught by the
 * closure and on the returned shot.
 */
using Pelko.App;
using Pelko.Host.Tests.Channels;
using QuendaEngine;
using static Pelko.Host.Tests.Workbench.DevStep;
using static Pelko.Host.Tests.WindowShot;

namespace Pelko.Host.Tests.Workbench;

/// <summary>The console over the running dev game, in a window.</summary>
public sealed class ConsoleWindowTests : IDisposable
{
    private readonly DevWorld _world = new();

    public void Dispose() => _world.Dispose();

    [ChannelWindowFact]
    public void The_console_evaluates_a_sum_a_table_a_failing_line_and_a_function_over_lines_while_the_game_runs()
    {
        LuaConsole? console = null;
        var shot = _world.RunWindowed(Path.Combine(AppContext.BaseDirectory, "dev-console.png"),
            Wait("the menu", () => Game.GameProbe.Find("ScriptMenu", "Title") != null),
            Do("open the console and type", () =>
            {
                console = GameObject.FindObjectOfType<LuaConsole>()!;
                console.Open(true);
                // The function is typed as three submits, so the console has to hold an unfinished
                // block until "end" arrives; twice(21) then proves that it was defined.
                foreach (var line in new[] { "1+1", "{ gems = 42, heroes = { 'Archer', 'Knight' } }", "ScriptMenu.nothing.here", "function twice(x)", "  return 2 * x", "end", "twice(21)" })
                {
                    console.Line = line;
                    console.Submit();
                }
            }),
            Frames(3));

        var texts = console!.Lines.Select(l => l.Text).ToList();
        // An entered line is echoed with "> " in front and its result starts at the next index, so
        // results are found relative to their echo.
        int sum = texts.IndexOf("> 1+1");
        Assert.Equal("2", texts[sum + 1]);
        Assert.Equal(["{", "  gems = 42,", "  heroes = {", "    \"Archer\",", "    \"Knight\",", "  },", "}"], texts.Skip(texts.IndexOf("> { gems = 42, heroes = { 'Archer', 'Knight' } }") + 1).Take(7));
        Assert.Contains(console.Lines, l => l.Text.Contains("attempt to index a nil value (field 'nothing')") && l.Color == LuaConsole.ErrorColor);
        Assert.Equal("42", texts[texts.IndexOf("> twice(21)") + 1]);
        Assert.Equal("Pelko", Game.GameProbe.Label("ScriptMenu", "Title"));

        // The console's panel over the upper part, the game still drawn below it.
        Assert.True(Count(shot, new Rect(-630, 0, 600, 350), c => c.r > 200 && c.g < 140 && c.b < 140) > 40, "no error text in red");
        // Shot coordinates start at the window's centre with y upwards: this area covers x -630 to
        // -30 and y 0 to 350, the upper left.
        Assert.True(Count(shot, new Rect(-630, 0, 600, 350), c => c.r > 200 && c.g > 180 && c.b < 140) > 40, "no typed lines in yellow");
        Near(new Color(0.62f, 0.2f, 0.2f, 1f), At(shot, -100, -100), "the game's Quit button below the console", tolerance: 12);
        Assert.DoesNotContain(texts, t => t.Contains("xpcall", StringComparison.Ordinal));
    }
}
