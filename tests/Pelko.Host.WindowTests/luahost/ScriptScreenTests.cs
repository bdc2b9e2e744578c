/*
 * Packs the game's scripts into a fresh bundle, starts them in a real window and checks both the
 * drawn pixels and the state of ScriptErrorPanel. Shot does the packing, resets the engine, sets
 * its paths and passes the started engine to a callback, where a test can run extra Lua before the
 * frames are drawn. One test expects the plain menu, one raises an error on purpose, and one
 * clicks a handler that loops for ever to see that the time limit ends it. The panel is read
 * through its static Instance after the run, so Dispose leaves the engine reset to the end of the
 * test.
 */
using Pelko.App;
using Pelko.Host.Tests.Channels;
using Pelko.Pack;
using QuendaEngine;
using QuendaEngine.Desktop;
using static Pelko.Host.Tests.WindowShot;

namespace Pelko.Host.Tests.LuaHost;

/// <summary>The first script screen and the script error panel, drawn in a real window from the packed game scripts.</summary>
public sealed class ScriptScreenTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pelko-scripts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        EngineReset.ResetAll();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The bundle is packed anew on each call, so the picture reflects the scripts as they are in
    /// the source tree. afterStart is handed to ScriptsScene.Build and may be null.
    /// </summary>
    private Texture2D Shot(string name, Action<KelvoEngine>? afterStart, int frames = 20)
    {
        string package = Path.Combine(_root, "package");
        // Stops here when packing yields nothing, instead of failing later on an empty window.
        Assert.NotNull(BundlePacker.PackInto(GameDir(), Path.Combine(package, "abfile"), TextWriter.Null));
        var path = Path.Combine(AppContext.BaseDirectory, $"scripts-{name}.png");
        EngineReset.ResetAll();
        // This is the folder above "abfile", not the bundle folder itself. Both paths are set
        // after the reset, so it cannot undo them.
        Application.PackageDataPath = package;
        Application.WritableDataPath = Path.Combine(_root, "data");
        return WindowShot.Take(path, frames, () => ScriptsScene.Build(afterStart));
    }

    /// <summary>
    /// Climbs from the test output folder to the first ancestor that holds Pelko.slnx and takes its
    /// "game" folder. Above the drive root Parent is null, which ends the loop in the exception.
    /// </summary>
    private static string GameDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return Path.Combine(dir.FullName, "game");
        throw new DirectoryNotFoundException("game folder");
    }


    [ChannelWindowFact]
    public void StartGame_builds_the_menu_from_the_script_bundle_with_the_version_label()
    {
        // No function key raises an error in the game (F1 opens the key help, the others do nothing).
        var shot = Shot("menu", engine => engine.ExecuteLuaScripts("for i = 2, 12 do _G['CS_TestBtn_F' .. i]() end"));
        // The pattern also fails to match when Instance is null, so a panel that was never created
        // passes as well as a hidden one.
        Assert.False(ScriptErrorPanel.Instance is { IsShown: true }, "a function key raised a script error");
        // The sample sits left of x = -60, where the caption area counted below begins, so it
        // meets the button's face and not a glyph.
        Near(new Color(0.10f, 0.47f, 0.25f, 1f), At(shot, -140, 60), "Start button");
        Near(new Color(0.62f, 0.2f, 0.2f, 1f), At(shot, -140, -100), "Quit button");
        Near(new Color(0.07f, 0.08f, 0.13f, 1f), At(shot, -600, 0), "the menu's backdrop");
        // The captions come from the language table, not its keys.
        Assert.Equal("Start", GameObject.Find("ScriptMenu")!.Transform.Find("Start/Label")!.GameObject.GetComponent<QuendaEngine.UI.UILabel>()!.Text);
        int title = Count(shot, new Rect(-200, 150, 400, 100), c => c.r > 200 && c.g > 160 && c.b < 120);
        int version = Count(shot, new Rect(390, -340, 230, 40), c => c.r > 110 && c.b > 130);
        int buttonText = Count(shot, new Rect(-60, 45, 120, 30), c => c.r > 200 && c.g > 200 && c.b > 200);
        Assert.True(title > 1500, $"{title} title glyph pixels");
        Assert.True(version > 100, $"{version} version glyph pixels");
        Assert.True(buttonText > 80, $"{buttonText} glyph pixels on the Start button");
    }

    [ChannelWindowFact]
    public void A_deliberate_script_error_shows_the_panel_with_message_and_traceback_over_the_running_game()
    {
        // The test brings its own failing key handler; the game's keys raise nothing.
        var shot = Shot("error", engine =>
        {
            // Defining the global again replaces a handler of that name. The chunk name given here
            // is what the message assertion expects at the start of the error.
            engine.GetLuaState()!.DoString("""
                function CS_TestBtn_F2()
                  error("deliberate script error (F2): the panel shows this message and the traceback")
                end
                """, "ErrorProbe.lua");
            engine.ExecuteLuaScripts("CS_TestBtn_F2()");
        }, frames: 30);
        var panel = ScriptErrorPanel.Instance;
        Assert.NotNull(panel);
        Assert.True(panel.IsShown);
        Assert.StartsWith("ErrorProbe.lua:", panel.Error!.Message);
        Assert.Contains("deliberate script error (F2)", panel.Error.Message);
        Assert.Contains("LuaState.cs:1", panel.Error.Traceback);
        Near(new Color(0.75f, 0.1f, 0.12f, 1f), At(shot, -620, 350), "panel title bar");
        // The shade darkens the green Start button under it; the game is still drawn.
        var under = At(shot, -140, 60);
        Assert.True(under.g < 80 && under.g > 5, $"shaded Start button: {under}");
        int message = Count(shot, new Rect(-610, 200, 1200, 90), c => c.r > 200 && c.g > 170 && c.b < 140);
        // This area ends at y = 190 and the message area starts at 200, so no glyph is counted for
        // both.
        int traceback = Count(shot, new Rect(-610, -300, 1200, 490), c => c.r > 180 && c.g > 180 && c.b > 180);
        Assert.True(message > 300, $"{message} message glyph pixels");
        Assert.True(traceback > 300, $"{traceback} traceback glyph pixels");
    }

    /// <summary>Clicks a scene object through the UI's own dispatch on one frame, timing the click, and counts the frames after it.</summary>
    private sealed class Clicker : Behaviour
    {
        /// <summary>
        /// Filled in after AddComponent, once the script has published the object; it must be set
        /// before the click frame.
        /// </summary>
        public GameObject? Target;
        public int ClickFrame = 3, FramesAfter;
        public TimeSpan ClickTime;
        private int _frame;

        protected override void Update()
        {
            // The counter is raised before the comparison, so the click falls on the third Update.
            // A run with 30 updates leaves 27 for FramesAfter, above the 20 the test asks for.
            if (++_frame == ClickFrame)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                // The handler runs inside this call, so the stopwatch covers the whole time the
                // script holds up the frame.
                QuendaEngine.UI.UICamera.Notify(Target!, c => (c as QuendaEngine.UI.IUIClickHandler)?.OnClick());
                ClickTime = clock.Elapsed;
            }
            else if (_frame > ClickFrame) FramesAfter++;
        }
    }

    [ChannelWindowFact]
    public void A_click_handler_that_never_returns_is_stopped_and_shown_and_the_game_draws_on()
    {
        Clicker? clicker = null;
        var shot = Shot("runaway", engine =>
        {
            var lua = engine.GetLuaState()!;
            // Set before the click, which happens frames later; it turns the endless loop into an
            // error after half a second.
            lua.ScriptTimeLimit = 0.5;
            // clickTarget is a global so that the C# side can fetch the same object below. The
            // loop stands on the fourth line of this text, which the traceback assertion relies
            // on.
            engine.ExecuteLuaScripts("""
                clickTarget = ScriptMenu.root.Transform:Find("Start").GameObject
                UIEventListener.Get(clickTarget).OnClick = function(go)
                  local n = 0
                  while true do n = n + 1 end
                end
                """);
            clicker = new GameObject("Clicker").AddComponent<Clicker>();
            clicker.Target = lua.GetGlobal<GameObject>("clickTarget");
        }, frames: 30);
        Assert.NotNull(clicker!.Target);
        // The lower bound proves that the loop really ran up to the limit of 0.5 s, with a little
        // slack for the clock; the upper one leaves room for a slow machine.
        Assert.True(clicker.ClickTime >= TimeSpan.FromSeconds(0.45) && clicker.ClickTime < TimeSpan.FromSeconds(8), $"the click returned after {clicker.ClickTime}");
        Assert.True(clicker.FramesAfter >= 20, $"{clicker.FramesAfter} frames after the click");
        var panel = ScriptErrorPanel.Instance;
        Assert.NotNull(panel);
        Assert.True(panel.IsShown);
        Assert.Matches(@"^LuaState\.cs:\d+: script ran longer than 0\.5 s$", panel.Error!.Message);
        Assert.Contains("LuaState.cs:4: in function", panel.Error.Traceback);
        Near(new Color(0.75f, 0.1f, 0.12f, 1f), At(shot, -620, 350), "panel title bar");
        int message = Count(shot, new Rect(-610, 200, 1200, 90), c => c.r > 200 && c.g > 170 && c.b < 140);
        int traceback = Count(shot, new Rect(-610, -300, 1200, 490), c => c.r > 180 && c.g > 180 && c.b > 180);
        Assert.True(message > 300, $"{message} message glyph pixels");
        Assert.True(traceback > 150, $"{traceback} traceback glyph pixels");
        // The menu is still drawn under the shade: the frames after the stop were rendered.
        var under = At(shot, -140, -100);
        // The Quit button is red, so red must still lead green under the shade; an undrawn black
        // area would fail the first condition.
        Assert.True(under.r > 5 && under.r > under.g, $"shaded Quit button: {under}");
    }
}
