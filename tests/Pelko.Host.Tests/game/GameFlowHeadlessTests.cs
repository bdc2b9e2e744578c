/*
 * Drives the game's scripts through the engine and a live server: menu, login, lobby, scenes, and
 * lost connections. The constructor packs the content, starts the server and builds the start
 * scene, after which a test steps frames until a label or script value shows the expected state.
 * Clicks go either straight to a named object or through a simulated pointer, and script state is
 * read as text, so "nil" and "false" are compared as strings. Server answers arrive in real time,
 * so steps that depend on them wait with a limit.
 */
using Pelko.App;
using Pelko.DevServer;
using Pelko.Host.Tests.Startup;
using Pelko.Testing;
using QuendaEngine;
using static Pelko.Host.Tests.Game.GameProbe;

namespace Pelko.Host.Tests.Game;

/// <summary>The game flow without a window: the first scene booted headless against the dev server and its TCP game server.</summary>
public sealed class GameFlowHeadlessTests : IDisposable
{
    private readonly StartupWorld _world = new();
    private readonly DevServerProcess _server;
    private readonly HeadlessDriver _driver;

    public GameFlowHeadlessTests()
    {
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.0", overlay: false);
        // The server serves the packed content and its address goes into the scene's options, so
        // it has to be running before the scene is built.
        _server = DevServerProcess.Start(_world.Server, "--tcp-port", "0", "--tcp-push-ms", "0");
        // The engine's state is static and shared between tests, so it is reset before a new
        // driver takes it over. The paths set below must be in place before StartupScene.Build.
        EngineReset.ResetAll();
        _driver = new HeadlessDriver();
        Application.PackageDataPath = _world.Package;
        Application.WritableDataPath = _world.Data;
        Resources.RootPath = Path.Combine(StartupWorld.Game, "Resources");
        StartupScene.Build(AppOptions.Parse(["--config-address", _server.BaseUrl + "/appinfo"]));
    }

    public void Dispose()
    {
        // The client side is taken down before the server it talks to and before the world whose
        // folders it uses.
        _driver.Dispose();
        EngineReset.ResetAll();
        Logger.Shutdown();
        _server.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Runs frames until the condition holds, for at most 30 seconds of real time, because the
    /// answers come from the server and not from the frame count. The text names the missing event
    /// when the wait runs out.
    /// </summary>
    private void Until(string what, Func<bool> condition) =>
        Assert.True(_driver.RunUntilReal(condition, TimeSpan.FromSeconds(30)), what + " did not happen");

    private void Escape()
    {
        // Escape is held for one frame and then released for two, so a second call counts as a new
        // press rather than a key held down.
        _driver.Keys.Next.Held.Add(KeyCode.Escape);
        _driver.StepFrames(1);
        _driver.Keys.Next.Held.Remove(KeyCode.Escape);
        _driver.StepFrames(2);
    }

    [Fact]
    public void Login_then_a_scene_and_Esc_steps_back_to_the_lobby_and_to_the_menu()
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        Click("ScriptMenu", "Start");
        // Waiting for the second hero's label shows that the login answer has arrived and filled
        // the lobby, not just that the screen is open.
        Until("the login answer", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight  #2");
        Assert.Equal("Pelko", Label("GameScreens", "LobbyScreen", "PlayerName"));
        Assert.Equal("false", Text("ScriptMenu.root.ActiveSelf"));

        Click("GameScreens", "LobbyScreen", "SkillBattle");
        Until("the skill battle", () => SceneManager.GetSceneByName("skill-preview") is { IsLoaded: true });
        Assert.True(Find("GameOverlay", "SceneBack")!.ActiveInHierarchy);

        // The first Escape leaves the scene and keeps the lobby as the current screen; the second
        // one, with no scene left, closes the lobby and brings the menu back.
        Escape();
        Until("the scene unloaded", () => SceneManager.GetSceneByName("skill-preview") == null);
        Assert.Equal("lobby", Text("GameFlow.screen"));
        Assert.False(Find("GameOverlay", "SceneBack")!.ActiveInHierarchy, "the Back overlay stayed without a scene");

        Escape();
        Assert.Equal("nil", Text("GameFlow.screen"));
        Assert.True(Find("ScriptMenu", "Start")!.ActiveInHierarchy, "the menu did not come back");

        // Start again: the lobby shows the same login; no second connection is opened.
        Click("ScriptMenu", "Start");
        Assert.Equal("online", Text("GameFlow.Net.state"));
        Assert.Equal("Knight  #2", Label("GameScreens", "LobbyScreen", "Hero2", "Name"));
    }

    [Fact]
    public void A_pointer_click_on_Start_goes_through_the_UI_camera_to_the_scripts_and_opens_the_lobby()
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        var pointer = new Pointer(_driver);

        pointer.Click(Find("ScriptMenu", "Start")!);
        Until("the login answer", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight  #2");
        Assert.Equal("false", Text("ScriptMenu.root.ActiveSelf"));

        // A press that leaves the button before it lets go is no click.
        var back = Find("GameScreens", "LobbyScreen", "LobbyBack")!;
        pointer.MoveTo(ScreenPoint.Of(back));
        pointer.Press();
        // The corner at (2, 2) lies away from the button, so the release happens outside it and
        // the lobby must stay open.
        pointer.MoveTo(new Vector2(2, 2));
        pointer.Release();
        Assert.Equal("lobby", Text("GameFlow.screen"));

        pointer.Click(back);
        Assert.Equal("nil", Text("GameFlow.screen"));
        Assert.True(Find("ScriptMenu", "Start")!.ActiveInHierarchy, "Back did not bring the menu");
    }

    [Theory]
    [InlineData("GameScreens", "LobbyScreen")]
    [InlineData("GameScreens", "ShopScreen")]
    [InlineData("GameScreens", "OptionsScreen")]
    [InlineData("GameOverlay", "SceneBar")]
    public void No_two_parts_of_a_game_screen_or_the_toast_above_it_cover_each_other(string root, string screen)
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        Click("ScriptMenu", "Start"); // the lobby: the screens' root is active, so it can be found
        // Everything directly under the screen is one part (a card or an order row with what it holds); the backdrop is under all.
        var parts = Children(Find(root, screen)!).Where(c => c.Name != "Backdrop")
            .Select(c => (c.Name, Area: Bounds(Find(root)!, c)))
            .Append((Name: "Toast", Area: Bounds(Find("GameOverlay")!, Find("GameOverlay", "Toast")!)))
            .ToList();
        // Guards against passing on an empty screen: the toast is counted too, so at least two
        // parts must come from the screen itself.
        Assert.True(parts.Count >= 3, $"{screen} has only {parts.Count} parts");
        // The design window, give or take the transforms' rounding.
        var window = new Rect(-640.5f, -360.5f, 1281, 721);
        foreach (var (name, area) in parts)
            Assert.True(area.XMin >= window.XMin && area.XMax <= window.XMax && area.YMin >= window.YMin && area.YMax <= window.YMax,
                $"{screen}/{name} {area} reaches outside the window");
        // Comparing the names takes a pair of differently named parts once, as A with B but not B
        // with A, and leaves out a part against itself.
        var overlaps = (from a in parts
                        from b in parts
                        where string.CompareOrdinal(a.Name, b.Name) < 0 && a.Area.Overlaps(b.Area)
                        select $"{a.Name} {a.Area} and {b.Name} {b.Area}").ToList();
        Assert.True(overlaps.Count == 0, screen + ": " + string.Join("; ", overlaps));
    }

    /// <summary>
    /// Yields direct children; deeper objects count towards the area of the part that holds them.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameObject go)
    {
        for (int i = 0; i < go.Transform.ChildCount; i++) yield return go.Transform.GetChild(i).GameObject;
    }

    /// <summary>What the part's widgets cover, hidden ones too, in the design pixels of its UI root.</summary>
    private static Rect Bounds(GameObject root, GameObject part)
    {
        // Corners are moved from world space into the root's own space, which makes areas under
        // GameScreens and GameOverlay comparable. The smallest and largest coordinates then give
        // the enclosing rectangle.
        var corners = part.GetComponentsInChildren<QuendaEngine.UI.UIWidget>(includeInactive: true)
            .SelectMany(w => w.WorldCorners).Select(root.Transform.InverseTransformPoint).ToList();
        // A part without widgets has no area, and taking the minimum of an empty list would throw.
        Assert.NotEmpty(corners);
        return Rect.MinMaxRect(corners.Min(c => c.x), corners.Min(c => c.y), corners.Max(c => c.x), corners.Max(c => c.y));
    }

    // Heartbeats every 0.3 s against a 1 s receive time-out: answered they keep the connection, unanswered it fails.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_heartbeats_keep_a_live_connection_and_a_silent_server_is_noticed(bool silent)
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        Assert.Equal("15", Text("GameFlow.Net.RecvTimeoutSeconds"));
        // Both times are shortened before Start is clicked, so the connection opens with them; the
        // line above first pins the normal time-out of 15 seconds.
        Lua.DoString("GameFlow.Net.HeartbeatSeconds = 0.3; GameFlow.Net.RecvTimeoutSeconds = 1");
        Click("ScriptMenu", "Start");
        Until("the login answer", () => Text("GameFlow.Net.state") == "online");
        if (silent)
        {
            var quiet = new Pelko.DevServer.Game.TcpFault { Kind = Pelko.DevServer.Game.TcpFault.Types.Kind.Silent };
            // Asks the server to go silent: the connection stays open, but nothing comes back any
            // more.
            TinyNet.GameClient.Single.SendPacket(TcpCommands.Fault, Google.Protobuf.MessageExtensions.ToByteArray(quiet));
        }
        // The result is ignored on purpose. A live connection has to last the full 3 seconds,
        // three times the time-out, so there the wait runs out; a silent one ends it early by
        // failing.
        _driver.RunUntilReal(() => Text("GameFlow.Net.state") != "online", TimeSpan.FromSeconds(3));
        if (!silent)
        {
            Assert.Equal("online", Text("GameFlow.Net.state"));
            return;
        }
        Assert.Equal("failed", Text("GameFlow.Net.state"));
        Assert.Equal("Offline: RECV_ERROR (-1): Receive timed out: nothing from the server for 1 s", Label("GameScreens", "LobbyScreen", "Status"));
    }

    [Fact]
    public void A_connection_the_server_closes_shows_the_reason_and_Start_logs_in_again()
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        Click("ScriptMenu", "Start");
        Until("the login answer", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight  #2");

        // Here the server closes the connection itself, so the client should report a remote close
        // at once instead of a receive time-out.
        var close = new Pelko.DevServer.Game.TcpFault { Kind = Pelko.DevServer.Game.TcpFault.Types.Kind.CloseAfter, Count = 0 };
        TinyNet.GameClient.Single.SendPacket(TcpCommands.Fault, Google.Protobuf.MessageExtensions.ToByteArray(close));
        Until("the close reported", () => Text("GameFlow.Net.state") == "failed");
        Assert.StartsWith("Offline: REMOTE_CLOSE", Label("GameScreens", "LobbyScreen", "Status"));

        // Start is on the menu, so the lobby has to be left first. With the connection failed,
        // Start logs in anew, whereas with a live one it just shows the lobby again.
        Click("GameScreens", "LobbyScreen", "LobbyBack");
        Click("ScriptMenu", "Start");
        Until("logged in again", () => Text("GameFlow.Net.state") == "online");
        Assert.Equal("logged in as Pelko", Label("GameScreens", "LobbyScreen", "Status"));
        // Being online does not yet mean that the heroes are shown, so they are awaited
        // separately.
        Until("both heroes again", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight  #2");
        // Hero3 exists but must be inactive: two heroes belong to a login, and a third visible one
        // would be left over from the first.
        Assert.False(Find("GameScreens", "LobbyScreen", "Hero3")!.ActiveSelf, "the heroes of the first login were kept beside the new ones");
    }
}
