/*
 * Plays the game's first scene headless against a dev server process with a TCP game server. The
 * constructor packs one version for both package and server, resets the engine, sets the data
 * paths and builds the startup scene. Tests then step frames with Until and Escape, which share
 * one HeadlessDriver, act through Click, Pointer or Lua code, and read results through Find, Label
 * and Text, where Text gives the value of a Lua expression as a string. Tests first wait for the
 * scripts' menu, because the Lua state and the buttons do not exist before it.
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
        // The server offers the same version as the package, so no update gets in the way of the
        // game flow.
        _world.PackServer("1.0.0", overlay: false);
        // Port 0 has the system pick a free port, so runs do not collide.
        _server = DevServerProcess.Start(_world.Server, "--tcp-port", "0", "--tcp-push-ms", "0");
        EngineReset.ResetAll();
        _driver = new HeadlessDriver();
        // The paths must be in place before StartupScene.Build, whose scene loads from them.
        Application.PackageDataPath = _world.Package;
        Application.WritableDataPath = _world.Data;
        Resources.RootPath = Path.Combine(StartupWorld.Game, "Resources");
        StartupScene.Build(AppOptions.Parse(["--config-address", _server.BaseUrl + "/appinfo"]));
    }

    public void Dispose()
    {
        // The driver goes first so that no frame runs on a reset engine, and the server stops
        // before the world whose folder it serves.
        _driver.Dispose();
        EngineReset.ResetAll();
        Logger.Shutdown();
        _server.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Steps frames in real time for up to 30 seconds. The text is the start of the failure
    /// message, as in "the login answer did not happen".
    /// </summary>
    private void Until(string what, Func<bool> condition) =>
        Assert.True(_driver.RunUntilReal(condition, TimeSpan.FromSeconds(30)), what + " did not happen");

    private void Escape()
    {
        // The key is held for one frame and then released for two, so that a following Escape
        // counts as a new press and the scripts have time to react.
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
        // The hero's name comes with the login answer, so seeing it proves that the reply arrived
        // and was shown.
        Until("the login answer", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight");
        Assert.Equal("Pelko", Label("GameScreens", "LobbyScreen", "PlayerName"));
        // Text returns what Lua prints, so a boolean is compared as "false" and a missing value as
        // "nil".
        Assert.Equal("false", Text("ScriptMenu.root.ActiveSelf"));

        Click("GameScreens", "LobbyScreen", "SkillBattle");
        Until("the skill battle", () => SceneManager.GetSceneByName("skill-preview") is { IsLoaded: true });
        Assert.True(Find("GameOverlay", "SceneBack")!.ActiveInHierarchy);

        Escape();
        Until("the scene unloaded", () => SceneManager.GetSceneByName("skill-preview") == null);
        Assert.Equal("lobby", Text("GameFlow.screen"));
        Assert.False(Find("GameOverlay", "SceneBack")!.ActiveInHierarchy, "the Back overlay stayed without a scene");

        // The shop over the lobby: Esc goes back one screen at a time.
        Click("GameScreens", "LobbyScreen", "Shop");
        Assert.Equal("shop", Text("GameFlow.screen"));
        Escape();
        Assert.Equal("lobby", Text("GameFlow.screen"));
        Escape();
        // No screen is open any more, which is the state in which the menu shows. One more Esc
        // must leave it so.
        Assert.Equal("nil", Text("GameFlow.screen"));
        Escape();
        Assert.Equal("nil", Text("GameFlow.screen"));
        Assert.True(Find("ScriptMenu", "Start")!.ActiveInHierarchy, "the menu did not come back");

        // Start again: the lobby shows the same login; no second connection is opened.
        Click("ScriptMenu", "Start");
        Assert.Equal("online", Text("GameFlow.Net.state"));
        Assert.Equal("Knight", Label("GameScreens", "LobbyScreen", "Hero2", "Name"));
    }

    [Fact]
    public void A_pointer_click_on_Start_goes_through_the_UI_camera_to_the_scripts_and_opens_the_lobby()
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        var pointer = new Pointer(_driver);

        pointer.Click(Find("ScriptMenu", "Start")!);
        Until("the login answer", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight");
        Assert.Equal("false", Text("ScriptMenu.root.ActiveSelf"));

        // A press that leaves the button before it lets go is no click.
        var back = Find("GameScreens", "LobbyScreen", "LobbyBack")!;
        // Pressed on the Back button but released near the corner of the window.
        pointer.MoveTo(ScreenPoint.Of(back));
        pointer.Press();
        pointer.MoveTo(new Vector2(2, 2));
        pointer.Release();
        Assert.Equal("lobby", Text("GameFlow.screen"));

        pointer.Click(back);
        Assert.Equal("nil", Text("GameFlow.screen"));
        Assert.True(Find("ScriptMenu", "Start")!.ActiveInHierarchy, "Back did not bring the menu");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void At_every_window_shape_the_parts_of_each_screen_and_the_toast_stay_inside_the_window_and_apart(int width, int height)
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        Screen.SetSize(width, height);
        // The layout follows the new size only once frames have run.
        _driver.StepFrames(2);
        // Problems are collected over all the screens, so one failure lists everything that is
        // wrong at this window shape.
        var problems = new List<string>();
        Check("ScriptMenu", null);
        Click("ScriptMenu", "Start"); // the lobby: the screens' root is active, so it can be found
        _driver.StepFrames(2);
        foreach (var (root, screen) in new[] { ("GameScreens", "LobbyScreen"), ("GameScreens", "ShopScreen"), ("GameScreens", "OptionsScreen"), ("GameOverlay", "SceneBar") })
            Check(root, screen);
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));

        void Check(string root, string? screen)
        {
            var holder = screen == null ? Find(root)! : Find(root, screen)!;
            // Everything directly under the screen is one part (a card or an order row with what it holds); the backdrop is under all.
            var parts = Children(holder).Where(c => c.Name != "Backdrop" && c.GetComponentsInChildren<QuendaEngine.UI.UIWidget>(includeInactive: true).Length > 0)
                .Select(c => (c.Name, Area: Bounds(Find(root)!, c)))
                .Append((Name: "Toast", Area: Bounds(Find("GameOverlay")!, Find("GameOverlay", "Toast")!)))
                .ToList();
            string where = screen ?? root;
            // The toast is always appended, so a count of one means that no part of the screen was
            // found.
            if (parts.Count < 2) problems.Add($"{where} has no parts besides the toast");
            // The window in UI pixels: 720 high in landscape, 1280 in portrait, as wide as the window's shape makes it.
            float uiH = height > width ? 1280 : 720, uiW = MathF.Round(width * uiH / height);
            // Centred on the origin with half a pixel of slack on each side. A 2560 x 1080 window
            // is 1707 x 720 UI pixels, so x runs from -854 to 854.
            var window = new Rect(-uiW / 2 - 0.5f, -uiH / 2 - 0.5f, uiW + 1, uiH + 1);
            foreach (var (name, area) in parts)
                if (!(area.XMin >= window.XMin && area.XMax <= window.XMax && area.YMin >= window.YMin && area.YMax <= window.YMax))
                    problems.Add($"{where}/{name} {area} reaches outside the window {window}");
            // The name comparison takes each pair of differently named parts once and keeps a part
            // from being compared with itself.
            problems.AddRange(from a in parts
                              from b in parts
                              where string.CompareOrdinal(a.Name, b.Name) < 0 && a.Area.Overlaps(b.Area)
                              select $"{where}: {a.Name} {a.Area} and {b.Name} {b.Area} overlap");
            // The backdrop covers the whole window, whatever its shape.
            if (Children(holder).FirstOrDefault(c => c.Name == "Backdrop") is { } backdrop)
            {
                // The window rectangle is already half a pixel too large on each side, so the
                // tolerance of 1 lets the backdrop end at most half a pixel inside the true edge.
                var area = Bounds(Find(root)!, backdrop);
                if (!(area.XMin <= window.XMin + 1 && area.XMax >= window.XMax - 1 && area.YMin <= window.YMin + 1 && area.YMax >= window.YMax - 1))
                    problems.Add($"{where} backdrop {area} leaves part of {window} bare");
            }
        }
    }

    private static IEnumerable<GameObject> Children(GameObject go)
    {
        // Direct children only, inactive ones included; what they hold is measured together with
        // them by Bounds.
        for (int i = 0; i < go.Transform.ChildCount; i++) yield return go.Transform.GetChild(i).GameObject;
    }

    /// <summary>What the part's widgets cover, hidden ones too, in the design pixels of its UI root.</summary>
    private static Rect Bounds(GameObject root, GameObject part)
    {
        // Corners are brought from world space into the root's own space, which takes out the
        // root's scale and makes them comparable with the window in UI pixels.
        var corners = part.GetComponentsInChildren<QuendaEngine.UI.UIWidget>(includeInactive: true)
            .SelectMany(w => w.WorldCorners).Select(root.Transform.InverseTransformPoint).ToList();
        // Gives a clear failure for a part without widgets, where Min would throw on an empty
        // list.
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
        // Set before the click that connects, so the connection runs with the short times from its
        // start.
        Lua.DoString("GameFlow.Net.HeartbeatSeconds = 0.3; GameFlow.Net.RecvTimeoutSeconds = 1");
        Click("ScriptMenu", "Start");
        Until("the login answer", () => Text("GameFlow.Net.state") == "online");
        if (silent)
        {
            // The client itself asks the dev server to fall silent on this connection, which stays
            // open.
            var quiet = new Pelko.DevServer.Game.TcpFault { Kind = Pelko.DevServer.Game.TcpFault.Types.Kind.Silent };
            TinyNet.GameClient.Single.SendPacket(TcpCommands.Fault, Google.Protobuf.MessageExtensions.ToByteArray(quiet));
        }
        // The result is not checked, since both outcomes are wanted. A live connection runs the
        // full 3 seconds, three times the receive time-out, while a silent one ends the wait as
        // soon as the state changes.
        _driver.RunUntilReal(() => Text("GameFlow.Net.state") != "online", TimeSpan.FromSeconds(3));
        if (!silent)
        {
            Assert.Equal("online", Text("GameFlow.Net.state"));
            return;
        }
        Assert.Equal("reconnecting", Text("GameFlow.Net.state"));
        Assert.Equal("Connection lost. Reconnecting…", Label("GameScreens", "LobbyScreen", "Status"));
        // The reason is kept for the log, not shown to the player.
        Assert.Equal("RECV_ERROR (-1): Receive timed out: nothing from the server for 1 s", Text("GameFlow.Net.lastError"));
    }

    [Fact]
    public void A_connection_the_server_closes_reconnects_by_itself_and_shows_the_same_lobby_again()
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        Click("ScriptMenu", "Start");
        Until("the login answer", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight");

        // Asks the server to close the connection, so the loss comes from the far end and not from
        // a call in the client.
        var close = new Pelko.DevServer.Game.TcpFault { Kind = Pelko.DevServer.Game.TcpFault.Types.Kind.CloseAfter, Count = 0 };
        TinyNet.GameClient.Single.SendPacket(TcpCommands.Fault, Google.Protobuf.MessageExtensions.ToByteArray(close));
        Until("the close reported", () => Text("GameFlow.Net.state") == "reconnecting");
        Assert.Equal("Connection lost. Reconnecting…", Label("GameScreens", "LobbyScreen", "Status"));
        Assert.DoesNotContain("REMOTE_CLOSE", Label("GameScreens", "LobbyScreen", "Status"));
        Assert.Equal("1", Text("GameFlow.Net.attempts"));
        // Parsed with the invariant culture because Lua writes a decimal point whatever the
        // machine's language is.
        double wait = double.Parse(Text("GameFlow.Net.retryIn"), System.Globalization.CultureInfo.InvariantCulture);
        // The first wait may be shorter than the 1 second that Backoff(1) gives, but not less than
        // half of it.
        Assert.InRange(wait, 0.5, 1.0);

        Until("logged in again without a click", () => Text("GameFlow.Net.state") == "online");
        Assert.Equal("Online", Label("GameScreens", "LobbyScreen", "Status"));
        // The state turns online before the heroes have to be there, so they are waited for
        // separately.
        Until("both heroes again", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight");
        // Heroes added to the old list instead of replacing it would fill a third slot.
        Assert.False(Find("GameScreens", "LobbyScreen", "Hero3")!.ActiveSelf, "the heroes of the first login were kept beside the new ones");
        Assert.Equal("0", Text("GameFlow.Net.attempts"));
    }

    [Fact]
    public void The_message_box_and_the_toast_come_from_their_templates_and_the_box_shade_covers_a_wide_window()
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        Screen.SetSize(2560, 1080);
        _driver.StepFrames(2);
        Click("ScriptMenu", "Start");
        // Opened straight from Lua with a message key; the texts checked below are what the
        // scripts make of it.
        Lua.DoString("GameFlow.ShowMessage('server_error')");
        // The template's parts (a sliced panel of the game's atlas), filled by the scripts.
        var card = Find("GameModals", "MessageBox", "Card")!.GetComponent<QuendaEngine.UI.UISprite>()!;
        Assert.Equal(("panel", "game"), (card.SpriteName, card.Atlas!.SpriteAtlas.Name.ToLowerInvariant()));
        Assert.Equal("Notice", Label("GameModals", "MessageBox", "Title"));
        Assert.Equal("The server had a problem. Please try again later", Label("GameModals", "MessageBox", "Text"));
        Assert.Equal("toast", Find("GameOverlay", "Toast", "Bg")!.GetComponent<QuendaEngine.UI.UISprite>()!.SpriteName);
        // 2560 x 1080 is 1707 UI pixels wide: the shade and its collider reach both edges.
        var shade = Find("GameModals", "MessageBox", "Shade")!;
        // The width may exceed the exact 1707 by a few pixels, but a smaller one would leave a
        // strip of the lobby bare.
        Assert.InRange(shade.GetComponent<QuendaEngine.UI.UIWidget>()!.Width, 1707, 1712);
        // The collider is what catches the clicks, so it has to be as wide as the visible shade.
        Assert.InRange(shade.GetComponent<BoxCollider>()!.Size.x, 1707, 1712);
        // A click on the lobby under it does nothing; Esc closes the box, and only the box.
        Click("GameScreens", "LobbyScreen", "Shop");
        Assert.Equal("lobby", Text("GameFlow.screen"));
        Escape();
        Assert.Null(Find("GameModals", "MessageBox"));
        Assert.Equal("lobby", Text("GameFlow.screen"));
    }

    [Fact]
    public void Reconnect_waits_grow_and_stop_at_fifteen_seconds()
    {
        Until("the scripts' menu", () => Started);
        // The wait doubles from 1 second, and the fifth, which would be 16, is cut to 15. The 40th
        // shows that a large count still gives 15. math.tointeger makes the values print without a
        // decimal part.
        var waits = new[] { 1, 2, 3, 4, 5, 40 }.Select(n => Text($"math.tointeger(GameFlow.Net.Backoff({n}))"));
        Assert.Equal(["1", "2", "4", "8", "15", "15"], waits);
    }
}
