/*
 * Edits a dev game's content on disk while the game runs in a window and checks what the running
 * game makes of it. Each test gives RunWindowed an ordered list of steps: wait for the menu, save
 * something, usually wait for the effect, and let a few frames pass for the screenshot. State
 * needed afterwards is caught in locals by the step closures and asserted after the run. Between
 * them the tests separate a script reload, a refused script and an asset rebuild, with
 * DevScene.Reload's count telling whether scripts were restarted.
 */
using System.Diagnostics;
using Pelko.App;
using Pelko.Host.Tests.Channels;
using QuendaEngine;
using QuendaEngine.UI;
using static Pelko.Host.Tests.Game.GameProbe;
using static Pelko.Host.Tests.Workbench.DevStep;
using static Pelko.Host.Tests.WindowShot;

namespace Pelko.Host.Tests.Workbench;

/// <summary>A dev run edited while it runs: a script saved, a script that does not compile, a texture replaced.</summary>
public sealed class DevReloadTests : IDisposable
{
    private readonly DevWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The title's colour, about (255, 214, 77) in bytes; the pixel count accepts a tolerance of 40
    /// around it.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>
    /// Looks for the title before reading its label, so polling this is harmless while the menu
    /// does not exist yet.
    /// </summary>
    private static bool Menu() => Find("ScriptMenu", "Title") != null && Label("ScriptMenu", "Title") == "Pelko";

    // Gold title pixels in a band left of where "Pelko" ends: only a longer title reaches there.
    private static int TitleLeftOfPelko(Texture2D shot) => Count(shot, new Rect(-600, 150, 400, 110), c => IsNear(c, Gold, 40));

    [ChannelWindowFact]
    public void A_saved_script_shows_its_new_text_within_a_second_with_the_old_objects_gone_and_the_kept_data_handed_over()
    {
        string main = _world.Script("Main.lua");
        string source = File.ReadAllText(main);
        var saved = new Stopwatch();
        GameObject? oldMenu = null;
        var shot = _world.RunWindowed(Path.Combine(AppContext.BaseDirectory, "dev-reload.png"),
            Wait("the menu", Menu),
            Do("keep data and save a new title", () =>
            {
                // The old menu has to be caught before the save: a later search by name would find
                // its successor, and the IsDestroyed check needs the old object.
                oldMenu = GameObject.Find("ScriptMenu");
                // Defined in the running Lua state, not in the file. The table it returns has to
                // reach the reloaded scripts as CS_ReloadData, which shows that data crosses from
                // the old state to the new one.
                Lua.DoString("function CS_OnReload() return { gems = 42, name = 'kept' } end");
                // Started before the write, so the one-second limit also covers noticing the
                // change on disk.
                saved.Start();
                // Two edits in one save: the new title, and a Main appended at the end, where it
                // replaces any earlier global of that name. It joins name and gems into "kept:42";
                // without the handed-over table ReloadSeen would stay nil.
                DevWorld.Save(main, source.Replace("GameName = \"Pelko\"", "GameName = \"Pelko Reloaded\"", StringComparison.Ordinal)
                    + "\nfunction Main() ReloadSeen = CS_ReloadData and (CS_ReloadData.name .. ':' .. CS_ReloadData.gems) end\n");
            }),
            Wait("the new title", () => Label("ScriptMenu", "Title") == "Pelko Reloaded"),
            Do("time it", saved.Stop),
            Frames(3));

        Assert.True(saved.Elapsed.TotalSeconds < 1.0, $"the new text took {saved.Elapsed.TotalMilliseconds:0} ms");
        Assert.True(oldMenu!.IsDestroyed, "the old menu outlived the reload");
        Assert.Single(SceneManager.GetAllGameObjects(), go => go.Name == "ScriptMenu");
        Assert.Equal("kept:42", Text("ReloadSeen"));
        // One save must lead to exactly one reload, even though file watching can report a single
        // write several times.
        Assert.Equal(1, DevScene.Reload!.Count);
        Assert.True(TitleLeftOfPelko(shot) > 150, "the longer title is not drawn");
    }

    [ChannelWindowFact]
    public void A_script_that_does_not_compile_keeps_the_running_game_and_shows_the_panel_with_file_and_line()
    {
        string flow = _world.Script(Path.Combine("Play", "Flow.lua"));
        Kelvo.Lua.LuaState? before = null;
        var shot = _world.RunWindowed(Path.Combine(AppContext.BaseDirectory, "dev-reload-error.png"),
            Wait("the menu", Menu),
            Do("save a broken module", () =>
            {
                // Kept to compare by reference later: the same LuaState object after the failed
                // save means the running scripts were not replaced.
                before = Lua;
                DevWorld.Save(flow, "local x = 1\n\nfunction broken(\n  return x\nend\n");
            }),
            Wait("the panel", () => ScriptErrorPanel.Instance is { IsShown: true }),
            Frames(3));

        var error = ScriptErrorPanel.Instance!.Error!;
        Assert.Contains("LuaOutFile/Lua/Game/Play/Flow.lua:4:", error.Message);
        Assert.Same(before, Lua);
        Assert.Equal(0, DevScene.Reload!.Count);
        Assert.Equal("Pelko", Label("ScriptMenu", "Title"));
        Assert.False(Find("ScriptMenu", "Title")!.IsDestroyed);
        // The panel's red bar across the top; the game's title still drawn, dimmed, under the panel's shade.
        Near(new Color(0.75f, 0.1f, 0.12f, 1f), At(shot, 0, 340), "the panel's bar");
        // The shade darkens the gold title, so the test asks merely for pixels clearly redder than
        // blue and above near-black, not for the title's full colour.
        Assert.True(Count(shot, new Rect(-150, 170, 300, 80), c => c.r > c.b + 10 && c.r > 25) > 100, "the old title is not under the panel");
    }

    [ChannelWindowFact]
    public void A_saved_texture_and_table_are_rebuilt_and_the_next_load_gets_the_new_ones()
    {
        const string Asset = "Texture/crystal";
        var magenta = new Color32(255, 0, 255, 255);
        Texture2D? first = null, second = null;
        string tsv = Path.Combine(_world.Game, "Prefabs", "CSharpConfig", "OrderCfg.tsv");
        var shot = _world.RunWindowed(Path.Combine(AppContext.BaseDirectory, "dev-texture.png"),
            Wait("the menu", Menu),
            Do("load the texture and the table, then save new ones", () =>
            {
                // Both old versions must be loaded before the save; otherwise the later loads
                // would be first loads and prove nothing about replacing what was already held.
                first = Loader.AssetsLoader.LoadAsset<Texture2D>(Asset);
                Assert.Equal("60 Gems", OrderCfgHelper.Instance.GetCfg(101)!.title_);
                var texture = new Texture2D(8, 8);
                texture.SetPixels32(Enumerable.Repeat(magenta, 64).ToArray());
                texture.Apply();
                File.WriteAllBytes(Path.Combine(_world.Game, "Prefabs", "Texture", "crystal.png"), texture.EncodeToPNG());
                DevWorld.Save(tsv, File.ReadAllText(tsv).Replace("60 Gems", "Sixty Gems", StringComparison.Ordinal));
            }),
            Wait("the new texture on the next load", () =>
            {
                // Runs again on each poll until the rebuild has come through. A new object alone
                // is not enough: the pixel at (4, 4), inside the 8 by 8 image, must be magenta
                // too.
                second = Loader.AssetsLoader.LoadAsset<Texture2D>(Asset);
                return second != null && !ReferenceEquals(second, first) && ((Color32)second.GetPixel(4, 4)).Equals(magenta);
            }),
            Do("show it", () =>
            {
                var panel = UITools.CreateUI(UITools.UILayer, 50);
                panel.Depth = 100; // the panel's depth orders the UI roots: above the game's screens
                var widget = UITools.AddWidget<UITexture>(UITools.AddChild(panel.GameObject, "NewCrystal"), depth: 100);
                widget.MainTexture = second;
                // Centred at 200 by 200 the widget reaches 100 units each way, so the samples at
                // (0, 0) and (90, -90) both fall inside it.
                widget.SetDimensions(200, 200);
            }),
            Frames(3));

        Assert.NotNull(first);
        // The texture handed out earlier keeps its old pixels: the rebuild supplies a new object
        // rather than writing into one that callers hold.
        Assert.NotEqual(magenta, (Color32)first!.GetPixel(first.Width / 2, first.Height / 2));
        Assert.Equal("Sixty Gems", OrderCfgHelper.Instance.GetCfg(101)!.title_);
        Near(new Color(1f, 0f, 1f, 1f), At(shot, 0, 0), "the new texture's pixels");
        Near(new Color(1f, 0f, 1f, 1f), At(shot, 90, -90), "the new texture's pixels");
        // Saving a texture and a table must not restart the scripts.
        Assert.Equal(0, DevScene.Reload!.Count);
    }
}
