/*
 * Plays the game in a real window and checks what the scripts, the scene and the screenshot show.
 * A test calls Serve to pack the game and start a dev server, then hands the returned address and
 * a list of steps to Play. Play builds the start scene inside the desktop runner and adds a
 * Driver, which works through the steps from its Update and closes the window. The asserts after
 * Play read both the returned picture and the Lua and scene state, which last until the next
 * engine reset.
 */
using Pelko.App;
using Pelko.DevServer;
using Pelko.Host.Tests.Channels;
using Pelko.Host.Tests.Startup;
using Pelko.Pack.Versions;
using QuendaEngine;
using QuendaEngine.Desktop;
using static Pelko.Host.Tests.WindowShot;
using QuendaEngine.UI;
using CS;
using CS.Analytics;
using SDK;
using ADS;
using SDK.Store;

using static Pelko.Host.Tests.Game.GameProbe;

namespace Pelko.Host.Tests.Game;

/// <summary>
/// The game played from its scripts in a real window: the start-up against the dev server with its TCP game
/// server, then the menu's Start, the login answer in the lobby, a scene entered and left, a purchase, pushes.
/// </summary>
public sealed class GameFlowTests : IDisposable
{
    private readonly StartupWorld _world = new();
    private DevServerProcess? _server;

    /// <summary>
    /// The engine is reset first, while the server and folders it was pointed at still exist. The
    /// server is null when a test never reached Serve.
    /// </summary>
    public void Dispose()
    {
        EngineReset.ResetAll();
        _server?.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Has to run before Play, which needs the address returned here and the package that is packed
    /// here. Without tcp the server gets no TCP arguments at all, so pushMs has no effect then.
    /// </summary>
    private string Serve(bool tcp = true, int pushMs = 600)
    {
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.0", overlay: false);
        _server = tcp ? DevServerProcess.Start(_world.Server, "--tcp-port", "0", "--tcp-push-ms", pushMs.ToString(System.Globalization.CultureInfo.InvariantCulture)) : DevServerProcess.Start(_world.Server);
        return _server.BaseUrl + "/appinfo";
    }

    /// <summary>Runs the first scene with the steps; the window closes after the last one and its frame is the screenshot.</summary>
    private Texture2D Play(string name, string address, params Step[] steps)
    {
        // The name becomes part of the picture's file name, so two runs with the same name would
        // overwrite each other's screenshot.
        var path = Path.Combine(AppContext.BaseDirectory, "game-" + name + ".png");
        // A test may call Play twice, so each run starts from a reset engine. The paths are set
        // after the reset and before the run, because the start scene is built inside the run.
        EngineReset.ResetAll();
        Application.PackageDataPath = _world.Package;
        Application.WritableDataPath = _world.Data;
        Resources.RootPath = Path.Combine(StartupWorld.Game, "Resources");
        Driver? driver = null;
        // The frame count is one budget for the whole run. If it ran out before the steps did, the
        // leftover steps would fail the check for an empty queue below.
        int code = DesktopRunner.Run(new DesktopRunOptions { Frames = 6000, ScreenshotPath = path }, () =>
        {
            StartupScene.Build(AppOptions.Parse(["--config-address", address]));
            driver = new GameObject("TestDriver").AddComponent<Driver>();
            // The driver must outlive scene changes, or its Update would stop and the remaining
            // steps would never run.
            driver.GameObject.KeepAlive();
            driver.Steps = new Queue<Step>(steps);
        });
        // Comes before the asserts so that a failing one cannot skip it.
        Logger.Shutdown();
        Assert.Equal(0, code);
        // A failed step stays in the queue, so Failure is checked before the queue; the other way
        // round the test would report only leftover steps and not the reason.
        Assert.True(driver!.Failure == null, driver.Failure);
        Assert.Empty(driver.Steps);
        return WindowShot.Load(path);
    }

    /// <summary>
    /// A step that only waits: the driver asks the condition once per frame and moves on when it
    /// holds.
    /// </summary>
    private static Step Wait(string what, Func<bool> until) => new(what, until, null);
    /// <summary>
    /// A step that is ready at once. The driver handles one step per frame, so the step after it is
    /// looked at in a later frame than the action.
    /// </summary>
    private static Step Do(string what, Action act) => new(what, () => true, act);

    private static Step[] Login() =>
    [
        Wait("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null),
        Do("press Start", () => Click("ScriptMenu", "Start")),
        Wait("the login answer with both heroes", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name").StartsWith("Knight", StringComparison.Ordinal)),
    ];

    /// <summary>
    /// Covers the whole path of a login: the answer's values must reach the labels, the labels must
    /// be drawn, and a later push must come up as a toast.
    /// </summary>
    [ChannelWindowFact]
    public void Start_logs_in_over_tcp_and_the_lobby_shows_the_player_and_heroes_of_the_answer_and_server_pushes()
    {
        string address = Serve();
        // The push wait checks the script's text and the toast object together, then three more
        // frames pass so that the screenshot, taken from the last frame, has the toast in it.
        var shot = Play("lobby", address, [.. Login(),
            Wait("a server push as a toast", () => Text("GameFlow.toastText").StartsWith("Server push #", StringComparison.Ordinal) && Find("GameOverlay", "Toast")!.ActiveSelf),
            Wait("the toast drawn", Frames(3))]);

        Assert.Equal("Pelko", Label("GameScreens", "LobbyScreen", "PlayerName"));
        Assert.Equal("Level 1   ID 10005", Label("GameScreens", "LobbyScreen", "PlayerInfo"));
        Assert.Equal("Archer  #1", Label("GameScreens", "LobbyScreen", "Hero1", "Name"));
        Assert.Equal("***", Label("GameScreens", "LobbyScreen", "Hero1", "Stars"));
        Assert.Equal("*****", Label("GameScreens", "LobbyScreen", "Hero2", "Stars"));
        // The row must exist but be switched off: Find also returns inactive children, so a
        // missing row would fail here with a null reference instead.
        Assert.False(Find("GameScreens", "LobbyScreen", "Hero3")!.ActiveSelf, "a third hero row shows without a hero");
        Assert.Equal("logged in as Pelko", Label("GameScreens", "LobbyScreen", "Status"));

        // Lobby backdrop, two hero rows drawn, the third row slot empty (card colour), star glyphs in yellow.
        Near(new Color(0.07f, 0.08f, 0.13f, 1f), At(shot, 0, -250), "lobby backdrop");
        // Positions count from the middle of the window with y growing upward, so -76 lies below
        // 40.
        Near(new Color(0.18f, 0.21f, 0.31f, 1f), At(shot, -555, 40), "first hero row");
        Near(new Color(0.13f, 0.15f, 0.23f, 1f), At(shot, -555, -76), "empty third row");
        // Text has thin strokes and soft edges, so matching pixels are counted over an area
        // instead of probing a single point.
        Assert.True(Count(shot, new Rect(-200, 20, 140, 80), c => c.r > 200 && c.g > 150 && c.b < 110) > 80, "no star glyphs");
        Assert.True(Count(shot, new Rect(-520, 20, 260, 80), c => c.r > 200 && c.g > 200 && c.b > 200) > 200, "no hero names");
        Near(new Color(0.16f, 0.56f, 0.33f, 1f), At(shot, 180, 215), "City Map button");
        Assert.Equal(Text("GameFlow.toastText"), Label("GameOverlay", "Toast", "Text"));
        // Text returns a string, hence the parse. The check is for at least one push, since they
        // keep coming and their number depends on how long the run took.
        Assert.True(double.Parse(Text("GameFlow.Net.pushes"), System.Globalization.CultureInfo.InvariantCulture) >= 1);
        Near(new Color(0.1f, 0.1f, 0.12f, 1f), At(shot, -300, -270), "push toast", tolerance: 14);
        // The bottom rows stand apart: plain backdrop between the card and the toast and between the toast and the status line.
        PlainRow(shot, -255, "between the hero card and the toast");
        PlainRow(shot, -314, "between the toast and the status line");
    }

    /// <summary>
    /// Does not use Login, whose wait for the heroes would time out here. Opening the shop
    /// afterwards shows that a failed connection does not block the other screens.
    /// </summary>
    [ChannelWindowFact]
    public void Without_a_game_server_the_lobby_says_why_and_the_rest_of_the_game_still_opens()
    {
        string address = Serve(tcp: false);
        Play("offline", address,
            Wait("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null),
            Do("press Start", () => Click("ScriptMenu", "Start")),
            Wait("the reason in the lobby", () => Label("GameScreens", "LobbyScreen", "Status") == "Offline: the app info names no game server"),
            Do("open the shop", () => Click("GameScreens", "LobbyScreen", "Shop")),
            Wait("the shop", () => Text("GameFlow.screen") == "shop"));
        Assert.Equal("Not logged in", Label("GameScreens", "LobbyScreen", "PlayerName"));
        Assert.Equal("failed", Text("GameFlow.Net.state"));
    }

    /// <summary>
    /// Goes in and out of scenes in three ways: enter and return, enter another, and change over
    /// without a pause. The last one must leave only the city map loaded.
    /// </summary>
    [ChannelWindowFact]
    public void A_named_scene_is_entered_from_the_lobby_with_a_back_overlay_and_left_again()
    {
        string address = Serve();
        var shot = Play("city-map", address, [.. Login(),
            Do("enter the city map", () => Click("GameScreens", "LobbyScreen", "CityMap")),
            Wait("the city map loaded", () => GameScenes.Current == "city-map" && SceneManager.GetSceneByName("city-map") is { IsLoaded: true }),
            Do("back to the lobby", () => Click("GameOverlay", "SceneBack")),
            Wait("the scene gone and the lobby back", () => SceneManager.GetSceneByName("city-map") == null && Text("GameFlow.screen") == "lobby"),
            Do("enter the hero view", () => Click("GameScreens", "LobbyScreen", "HeroView")),
            Wait("the hero view", () => GameScenes.Current == "hero-view"),
            Do("to the city map from the hero view's lobby", () =>
            {
                // Both clicks are in one step, so the second scene is requested in the same frame
                // in which the first is left, before any later frame could finish the unloading.
                Click("GameOverlay", "SceneBack");
                Click("GameScreens", "LobbyScreen", "CityMap");
            }),
            Wait("only the city map is loaded besides the game", () =>
                SceneManager.GetSceneByName("hero-view") == null && GameScenes.Current == "city-map"),
            Wait("a few frames of the map", Frames(20))]);

        // Folds two checks into one: if the script's screen is not "scene", the actual value
        // becomes "not in a scene" and the failure says so.
        Assert.Equal("city-map", Text("GameFlow.screen") == "scene" ? GameScenes.Current : "not in a scene");
        // ActiveInHierarchy also counts a parent that is switched off, and a lobby that does not
        // exist counts as hidden.
        Assert.False(Find("GameScreens", "LobbyScreen")?.ActiveInHierarchy ?? false, "the lobby is drawn over the scene");
        // The two are the game's own scene and the city map; a third would mean that the hero view
        // was never unloaded.
        Assert.Equal(2, SceneManager.SceneCount);

        // The overlay's orange Back button over the map; the map, not the lobby's backdrop, fills the window.
        Near(new Color(0.8f, 0.45f, 0.15f, 1f), At(shot, 440, 300), "Back button");
        // The map may hold a few pixels close to the backdrop colour, so up to 5000 are allowed in
        // an area of 1200 by 500, which is under one percent.
        int lobbyBackdrop = Count(shot, new Rect(-600, -340, 1200, 500), c => IsNear(c, new Color(0.07f, 0.08f, 0.13f, 1f), 3));
        Assert.True(lobbyBackdrop < 5000, $"{lobbyBackdrop} lobby backdrop pixels under the map");
    }

    /// <summary>
    /// Buys order 101 to the end and leaves order 102 open on its sheet. The values checked
    /// afterwards must therefore include the first purchase and not the second.
    /// </summary>
    [ChannelWindowFact]
    public void A_shop_order_is_bought_through_the_store_channel_and_its_callback_reaches_the_script()
    {
        string address = Serve();
        // The first order waits for the script's own purchase counter, so the second is not
        // started until the callback has come all the way through.
        var shot = Play("shop", address, [.. Login(),
            Do("open the shop", () => Click("GameScreens", "LobbyScreen", "Shop")),
            Wait("the store initialised", () => Label("GameScreens", "ShopScreen", "Status") == "Store ready"),
            Do("buy 60 Gems", () => Click("GameScreens", "ShopScreen", "Order101", "Buy")),
            Wait("the purchase sheet", () => PurchaseSheet.Current != null),
            Do("choose Buy on the sheet", () => PurchaseSheet.Current!.Buy()),
            Wait("the purchase callback in the script", () => Text("GameFlow.purchases") == "1"),
            Do("buy the pack", () => Click("GameScreens", "ShopScreen", "Order102", "Buy")),
            Wait("the second sheet drawn", () => PurchaseSheet.Current != null),
            Do("the purchase's toast up for the shot", () => Lua.DoString("GameFlow.Toast('+60 gems (purchase)')")),
            Wait("a few frames", Frames(5))]);

        Assert.StartsWith("7 ", Text("GameFlow.lastStore"));
        var analytics = File.ReadAllLines(((Ravlet.Sdk as DesktopRavletSdk)!).FilePath);
        // Exactly one purchase event may be logged; the sheet still open for order 102 must not
        // have written a second.
        var purchase = Assert.Single(analytics, l => l.Contains("\"event\":\"purchase\"", StringComparison.Ordinal));
        // The same id that the lobby shows after login, so the event is tied to the logged-in
        // player.
        Assert.Contains("\"account\":\"10005\"", purchase);
        Assert.Contains("\"item\":\"101\"", purchase);
        Assert.Contains("0.99", purchase);
        Assert.Equal("Buying 102...", Label("GameScreens", "ShopScreen", "Status"));
        // Order 101 has paid its 60 gems, while the pending order 102 has added nothing.
        Assert.Equal("Gems: 60", Label("GameScreens", "ShopScreen", "Gems"));
        Assert.Equal("Starter Pack", PurchaseSheet.Current!.Product!.Metadata.Title);
        // The rows of the order table under the store's sheet, and the sheet's card and Buy button.
        Near(PurchaseSheet.CardColor, At(shot, -280, 150), "purchase sheet card");
        Near(PurchaseSheet.BuyColor, At(shot, 40, -110), "sheet Buy button");
        // Checks only that blue outweighs red and stays dark, so the exact strength of the dimming
        // is left open.
        var row = At(shot, -440, -20);
        Assert.True(row.b > row.r && row.b < 60, $"a dimmed order row under the sheet: {row}");
        // Back, the toast and the status line each in a row of its own, with plain backdrop between them.
        Assert.True(Find("GameOverlay", "Toast")!.ActiveSelf, "no toast in the shot");
        PlainRow(shot, -254, "between Back and the toast");
        PlainRow(shot, -314, "between the toast and the status line");
        // The gap checks above would also pass on an empty screen, so a row through each of the
        // three items must be found not plain.
        Assert.False(IsPlain(shot, -220) || IsPlain(shot, -285) || IsPlain(shot, -336), "Back, the toast or the status line is not drawn");
    }

    /// <summary>
    /// Runs two ads in one session, the first watched to the end and the second closed early, so
    /// the totals at the end show that only the first paid.
    /// </summary>
    [ChannelWindowFact]
    public void The_rewarded_ad_pays_gems_when_watched_to_the_end_and_nothing_when_closed_early()
    {
        // No server pushes: their toasts would replace the skip's toast before a slow frame looks at it.
        string address = Serve(pushMs: 0);
        // The button's label serves as the sign that an ad is loaded, and it is awaited before
        // each of the two clicks.
        Play("ad", address, [.. Login(),
            Wait("the ad loaded", () => Label("GameScreens", "LobbyScreen", "WatchAd", "Label") == "Watch Ad (+20 gems)"),
            Do("a short ad, then watch", () =>
            {
                // The length is set just before the click that opens the ad; at 0.3 seconds the
                // wait for Remaining to reach zero is short.
                ChannelDevSettings.AdSeconds = 0.3;
                Click("GameScreens", "LobbyScreen", "WatchAd");
            }),
            Wait("the ad watched to the end", () => AdOverlay.Current is { Remaining: <= 0 }),
            Do("close it", () => AdOverlay.Current!.Close()),
            Wait("the reward in the script", () => Text("GameFlow.rewards") == "1"),
            Wait("the next ad loaded", () => Label("GameScreens", "LobbyScreen", "WatchAd", "Label") == "Watch Ad (+20 gems)"),
            Do("a long ad, watch", () =>
            {
                // Long enough that the ad is still running when the next steps find it and close
                // it.
                ChannelDevSettings.AdSeconds = 30;
                Click("GameScreens", "LobbyScreen", "WatchAd");
            }),
            Wait("the ad on screen", () => AdOverlay.Current != null),
            Do("close it early", () => AdOverlay.Current!.Close()),
            Wait("the skip in the script", () => Text("GameFlow.toastText") == "Ad skipped: no reward")]);

        // Read after the skip: still one reward, and 20 gems. A reward for the skipped ad would
        // have made it 2 and 40.
        Assert.Equal("1", Text("GameFlow.rewards"));
        Assert.Equal("Gems: 20", Label("GameScreens", "LobbyScreen", "Gems"));
    }

    /// <summary>
    /// Two separate runs against one server, each with its own login. Scene state must be checked
    /// before the second Play resets the engine, while both pictures stay available to the end.
    /// </summary>
    [ChannelWindowFact]
    public void The_skill_battle_and_the_hero_view_open_under_the_back_overlay()
    {
        string address = Serve();
        var hero = Play("hero-view", address, [.. Login(),
            Do("enter the hero view", () => Click("GameScreens", "LobbyScreen", "HeroView")),
            Wait("a few frames of the hero", Frames(20))]);
        Assert.Equal("hero-view", GameScenes.Current);
        Near(new Color(0.8f, 0.45f, 0.15f, 1f), At(hero, 440, 300), "Back button over the hero view");

        var battle = Play("skill-battle", address, [.. Login(),
            Do("enter the skill battle", () => Click("GameScreens", "LobbyScreen", "SkillBattle")),
            Wait("the skills playing", Frames(60))]);
        // The button is called SkillBattle, but the scene it enters is registered as
        // "skill-preview".
        Assert.Equal("skill-preview", GameScenes.Current);
        Near(new Color(0.8f, 0.45f, 0.15f, 1f), At(battle, 440, 300), "Back button over the battle");
        // The hero view's blurred backdrop shows (the game's own clearing camera must not cover it); the battle's blue heroes stand on the left.
        int backdrop = Count(hero, new Rect(-640, -150, 300, 400), c => c.r > 150);
        // A third of the 300 by 400 area must be bright, which a few light details alone would not
        // reach.
        Assert.True(backdrop > 40000, $"{backdrop} bright backdrop pixels beside the hero");
        int heroes = Count(battle, new Rect(-380, -100, 250, 180), c => c.b > 200 && c.r < 120);
        Assert.True(heroes > 3000, $"{heroes} blue hero pixels in the battle");
    }

    /// <summary>
    /// Needs no login, as the options open from the menu. The three presses go off, on and off, so
    /// the run ends with the sound off, and that is the choice checked as kept.
    /// </summary>
    [ChannelWindowFact]
    public void Options_switch_the_click_sound_off_and_on_through_the_sound_manager_and_keep_the_choice()
    {
        string address = Serve();
        // Filled in by a step between the first two presses, because that first muted state is
        // gone again once the run is over.
        bool mutedWhileOff = false;
        Play("options", address,
            Wait("the scripts' menu", () => Started && Find("ScriptMenu", "Options") != null),
            Do("open the options", () => Click("ScriptMenu", "Options")),
            Wait("the click of the menu button loaded and playing", () => Playing().Any()),
            Do("sound off", () => Click("GameScreens", "OptionsScreen", "SoundToggle")),
            Do("every channel muted", () => mutedWhileOff = SoundManager.Instance!.EffectChannels().All(e => e.audioSource.Mute)),
            Do("sound on again", () => Click("GameScreens", "OptionsScreen", "SoundToggle")),
            Do("and off for good", () => Click("GameScreens", "OptionsScreen", "SoundToggle")),
            Wait("a few frames", Frames(5)));
        Assert.True(mutedWhileOff, "an effect channel stayed audible with the sound off");
        Assert.Equal("Sound: Off", Label("GameScreens", "OptionsScreen", "SoundToggle", "Label"));
        // The fallback is true, so a setting that was never stored would read as on and fail here.
        Assert.False(UserSettings.Instance.GetBool("soundOpen", true));
        // Lua's require returns the module already loaded, so this reads the value the running
        // scripts use.
        Assert.Equal("false", Text("require('Play/Ui').soundOn"));
    }

    /// <summary>
    /// A channel counts once it holds the click's clip and is not muted, so this can only match
    /// while the sound is on. Without a sound manager the result is empty, and a wait simply goes
    /// on.
    /// </summary>
    private static IEnumerable<SoundElement> Playing() =>
        SoundManager.Instance?.EffectChannels().Where(e => e.soundName == "click" && e.audioSource.Clip != null && !e.audioSource.Mute) ?? [];

    /// <summary>
    /// Counts its own calls, and the driver makes one per frame: Frames(3) gives false, false,
    /// true. The counter is not set back, so each step needs a new one.
    /// </summary>
    private static Func<bool> Frames(int n)
    {
        int left = n;
        return () => --left <= 0;
    }

    /// <summary>
    /// Compares each pixel from x -639 to 639 with the leftmost one, allowing a difference of 3. A
    /// single colour across the full width counts as plain, whatever the colour is.
    /// </summary>
    private static bool IsPlain(Texture2D shot, float y)
    {
        var first = At(shot, -639, y);
        for (int x = -639; x < 640; x++)
            if (!IsNear(At(shot, x, y), first, 3)) return false;
        return true;
    }

    private static void PlainRow(Texture2D shot, float y, string where) =>
        Assert.True(IsPlain(shot, y), $"{where}: the pixel row at {y} crosses something drawn");

    /// <summary>
    /// Until may be asked many times and should change nothing that matters; Act runs once, in the
    /// frame in which Until first returns true, and is null for a pure wait.
    /// </summary>
    private sealed record Step(string What, Func<bool> Until, Action? Act);

    /// <summary>Runs the steps in order, each waiting at most its time; closes the window after the last or on failure.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Empty until Play assigns it after adding the component; with no steps Update does
        /// nothing.
        /// </summary>
        public Queue<Step> Steps = new();
        /// <summary>
        /// Set once, by the first thing that goes wrong; Update stops working after that, so the
        /// first reason is kept.
        /// </summary>
        public string? Failure;
        /// <summary>
        /// Real time at which the current step was first looked at, or -1 when no step is being
        /// timed.
        /// </summary>
        private double _since = -1;
        /// <summary>
        /// The limit holds for each step by itself, not for the whole run.
        /// </summary>
        private const double StepSeconds = 30;

        protected override void Update()
        {
            // Frames may still come after Quit has been asked for; they must neither replace the
            // failure nor touch an empty queue.
            if (Failure != null || Steps.Count == 0) return;
            // Looked at before the step, so a script error is reported with its traceback and not
            // as a step that timed out 30 seconds later.
            if (ScriptErrorPanel.Instance is { IsShown: true, Error: { } error })
            {
                Failure = "script error: " + error.Message + "\n" + error.Traceback;
                Application.Quit();
                return;
            }
            // The clock starts at the step's first frame, so time spent on earlier steps does not
            // count. A step first seen at 12 s fails after 42 s.
            if (_since < 0) _since = Time.RealtimeSinceStartup;
            var step = Steps.Peek();
            bool ready;
            // The probes throw when there is no Lua state or no such button; caught here, that
            // becomes a failure naming the step.
            try
            {
                ready = step.Until();
                if (ready) step.Act?.Invoke();
            }
            catch (Exception e)
            {
                Failure = $"step '{step.What}': {e}";
                Application.Quit();
                return;
            }
            if (ready)
            {
                // Removed only after its action succeeded, so a step that throws stays in the
                // queue. Clearing the clock gives the next step its full time.
                Steps.Dequeue();
                _since = -1;
                if (Steps.Count == 0) Application.Quit();
            }
            else if (Time.RealtimeSinceStartup - _since > StepSeconds)
            {
                Failure = $"step '{step.What}' did not happen within {StepSeconds} s";
                Application.Quit();
            }
        }
    }
}
