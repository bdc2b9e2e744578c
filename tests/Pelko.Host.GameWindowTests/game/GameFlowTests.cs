/*
 * Plays the game in a real window from a list of steps and then checks script state, labels and
 * pixels. The world must be packed and its server running before Play, which resets the engine,
 * builds the start scene and adds a Driver. Each frame the Driver looks at the first step, runs it
 * once its condition holds, and closes the window after the last. Code inside steps runs in the
 * game's loop; code after Play sees the final state, which stays readable until the next reset.
 * Rectangles of things that vanish or change are therefore noted by a step and used afterwards on
 * a saved screenshot.
 */
using Pelko.App;
using Pelko.Host.Tests.Channels;
using Pelko.Host.Tests.Startup;
using Pelko.Testing;
using QuendaEngine;
using QuendaEngine.Desktop;
using static Pelko.Testing.Shot;
using QuendaEngine.UI;
using CS;
using CS.Analytics;
using SDK;
using ADS;
using SDK.Store;

using static Pelko.Host.Tests.Game.GameProbe;

namespace Pelko.Host.Tests.Game;

/// <summary>
/// The game played from its scripts in a real window, driven by pointer and keys through the input layer:
/// the start-up against the dev server with its TCP game server, then the menu, the lobby, the shop and its
/// store sheet, the ad, the options, the scenes, and the connection dropping and coming back.
/// </summary>
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// Owns the package, data and server folders of one test. Each Play gets the same data folder,
    /// so what one run writes there is found by the next.
    /// </summary>
    private readonly StartupWorld _world = new();
    private DevServerFixture? _server;
    /// <summary>
    /// Replaced in each Play. The steps read this field when they run, not when they are built, and
    /// so reach the source of the current window.
    /// </summary>
    private ManualInputSource _input = new();

    public void Dispose()
    {
        // The engine goes first, then the server, and last the folders that both were using.
        EngineReset.ResetAll();
        _server?.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Packs package and server at the same version, so the game finds nothing to update, and
    /// returns the address to pass to Play. Without tcp the server gets no TCP port, and the lobby
    /// then reports that no game server is set up.
    /// </summary>
    private string Serve(bool tcp = true, int pushMs = 600)
    {
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.0", overlay: false);
        _server = tcp
            ? new DevServerFixture(_world.Server, "--tcp-port", "0", "--tcp-push-ms", pushMs.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : new DevServerFixture(_world.Server);
        return _server.BaseUrl + "/appinfo";
    }

    /// <summary>Runs the first scene with the steps; the window closes after the last one and its frame is the screenshot.</summary>
    private Texture2D Play(string name, string address, params Step[] steps) => Play(name, address, 1280, 720, steps);

    /// <summary>
    /// Runs one whole game session and returns its last frame. It fails on a non-zero exit code, a
    /// failed step or steps left over, so a test may assume after it that each step has run.
    /// </summary>
    private Texture2D Play(string name, string address, int width, int height, params Step[] steps)
    {
        var path = ShotPath(name);
        // A test may call Play more than once; what the previous run left in the engine is cleared
        // before paths, input and scene are set.
        EngineReset.ResetAll();
        Application.PackageDataPath = _world.Package;
        Application.WritableDataPath = _world.Data;
        Resources.RootPath = Path.Combine(StartupWorld.Game, "Resources");
        Driver? driver = null;
        // If the run ends before the steps do, Assert.Empty below catches it. The capture callback
        // allows for a null driver, which exists only after the scene callback has run.
        var options = new DesktopRunOptions
        {
            Frames = 9000, ScreenshotPath = path, Width = width, Height = height,
            CaptureRequest = () => driver?.TakeCapture(),
        };
        int code = DesktopRunner.Run(options, () =>
        {
            // The window's own input is replaced: the steps hold keys and move the pointer.
            _input = new ManualInputSource();
            Input.Source = _input;
            StartupScene.Build(AppOptions.Parse(["--config-address", address]));
            driver = new GameObject("TestDriver").AddComponent<Driver>();
            // The steps enter and leave scenes, so the driver must not depend on the one it was
            // created in.
            driver.GameObject.KeepAlive();
            driver.Steps = new Queue<Step>(steps);
        });
        Logger.Shutdown();
        Assert.Equal(0, code);
        // Checked before the leftover steps, because a failed step also leaves the queue filled
        // and this message tells the reason.
        Assert.True(driver!.Failure == null, driver.Failure);
        Assert.Empty(driver.Steps);
        return WindowShot.Load(path);
    }

    /// <summary>
    /// The path depends on the name alone, so two shots with the same name overwrite each other;
    /// names must differ across the tests.
    /// </summary>
    private static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "game-" + name + ".png");

    /// <summary>
    /// A Wait holds up the queue until its condition is true. Do and Capture are ready at once and
    /// take one frame each.
    /// </summary>
    private static Step Wait(string what, Func<bool> until) => new(what, until, null);
    private static Step Do(string what, Action act) => new(what, () => true, act);
    /// <summary>
    /// Takes no picture itself: the Driver passes the path on, and the image is made at the end of
    /// the frame in which the step runs.
    /// </summary>
    private static Step Capture(string name) => new("capture " + name, () => true, null, ShotPath(name));

    /// <summary>A pointer press and release on the centre of a widget, one frame apart, as a player clicks.</summary>
    private Step[] Tap(string rootName, params string[] path)
    {
        // Names the widget in each step of the tap, so a timeout says which one was not shown or
        // not released.
        string what = "tap " + rootName + "/" + string.Join("/", path);
        return
        [
            Wait(what + " (shown)", () => Find(rootName, path) is { ActiveInHierarchy: true }),
            Do(what, () =>
            {
                // Looked up when the step runs, because the list is built before the window opens
                // and the widget may not exist by then.
                _input.Next.PointerPosition = ScreenPoint.Of(Find(rootName, path)!);
                _input.Next.Held.Add(KeyCode.Mouse0);
            }),
            Wait(what + " (held)", Frames(2)),
            Do(what + " (release)", () => _input.Next.Held.Remove(KeyCode.Mouse0)),
            Wait(what + " (released)", Frames(2)),
        ];
    }

    /// <summary>
    /// Held keys stay in the input source until removed, so the release is a step of its own;
    /// without it the key would be down for the steps that follow.
    /// </summary>
    private Step[] Key(KeyCode key) =>
    [
        Do("press " + key, () => _input.Next.Held.Add(key)),
        Wait("hold " + key, Frames(2)),
        Do("release " + key, () => _input.Next.Held.Remove(key)),
        Wait("released " + key, Frames(2)),
    ];

    /// <summary>
    /// Goes from the menu to a lobby that has its data and has finished fading. It needs a game
    /// server: the answer ends with the second hero, so that hero's name shows it is complete.
    /// Waiting for the fade keeps later screenshots from catching half-blended colours.
    /// </summary>
    private Step[] Login() =>
    [
        Wait("the scripts' menu", () => Started && Find("ScriptMenu", "Start") is { ActiveInHierarchy: true }),
        .. Tap("ScriptMenu", "Start"),
        Wait("the login answer with both heroes", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight"),
        Wait("the lobby faded in", () => Text("GameFlow.Stack.Fading()") == "0"),
    ];

    /// <summary>
    /// The fills the pixel checks look for; if the game's look changes, these have to change with
    /// it.
    /// </summary>
    private static readonly Color LobbyBackdrop = new(0.07f, 0.08f, 0.13f, 1f);
    private static readonly Color HeroRow = new(0.18f, 0.21f, 0.31f, 1f);
    private static readonly Color CardColor = new(0.13f, 0.15f, 0.23f, 1f);
    private static readonly Color Green = new(0.10f, 0.47f, 0.25f, 1f);
    private static readonly Color Orange = new(0.66f, 0.32f, 0.07f, 1f);

    [ChannelWindowFact]
    public void Start_logs_in_over_tcp_and_the_lobby_shows_the_player_and_heroes_and_counts_pushes_in_the_inbox()
    {
        // A short interval, since the steps wait until two pushes have arrived.
        string address = Serve(pushMs: 300);
        var shot = Play("lobby", address, [.. Login(),
            Wait("two pushes in the inbox", () => Text("#GameFlow.State.inbox") is var n && int.Parse(n) >= 2),
            Wait("the badge drawn", Frames(3))]);

        // The window is closed by now, but the widgets and the script state can still be read
        // until the next reset.
        Assert.Equal("Pelko", Label("GameScreens", "LobbyScreen", "PlayerName"));
        Assert.Equal("Level 1   ID 10005", Label("GameScreens", "LobbyScreen", "PlayerInfo"));
        Assert.Equal("Archer", Label("GameScreens", "LobbyScreen", "Hero1", "Name"));
        Assert.Equal("★★★", Label("GameScreens", "LobbyScreen", "Hero1", "Stars"));
        Assert.Equal("★★★★★", Label("GameScreens", "LobbyScreen", "Hero2", "Stars"));
        // The row exists and must be inactive: the login brings two heroes.
        Assert.False(Find("GameScreens", "LobbyScreen", "Hero3")!.ActiveSelf, "a third hero row shows without a hero");
        Assert.Equal("Online", Label("GameScreens", "LobbyScreen", "Status"));
        Assert.False(Find("GameScreens", "LobbyScreen", "Stale")!.ActiveSelf, "online data is marked stale");
        // Pushes go to the inbox badge, never to a toast.
        int unread = int.Parse(Text("GameFlow.State.unread"));
        Assert.True(unread >= 2, $"{unread} unread");
        Assert.Matches(@"^Inbox \((\d+)\)$", Label("GameScreens", "LobbyScreen", "Inbox", "Label"));
        Assert.DoesNotContain(ToastLog(), t => t.Contains("push", StringComparison.OrdinalIgnoreCase) || t.Contains("message", StringComparison.OrdinalIgnoreCase));

        // Y grows upwards in these rectangles, so YMin is the lower edge. The gap between card and
        // status line runs from status.YMax to card.YMin, and its middle is sampled below.
        var card = ScreenPoint.RectOf(Find("GameScreens", "LobbyScreen", "Card", "Bg")!);
        var lastHero = ScreenPoint.RectOf(Find("GameScreens", "LobbyScreen", "Hero2", "Bg")!);
        var status = ScreenPoint.RectOf(Find("GameScreens", "LobbyScreen", "Status")!);
        Near(LobbyBackdrop, shot.At(new Vector2(shot.Width / 2f, (card.YMin + status.YMax) / 2)), "lobby backdrop");
        // The row's ground right of its stars.
        Near(HeroRow, shot.At(ScreenPoint.Inside(Find("GameScreens", "LobbyScreen", "Hero1", "Bg")!, 0.96f, 0.5f)), "first hero row");
        // The card's panel ends under the second hero: no empty rows of panel below.
        var underLastHero = new Vector2(lastHero.XMin + 20, (lastHero.YMin + card.YMin) / 2);
        Near(CardColor, shot.At(underLastHero), "the card under the last hero");
        // 25 pixels under the card's lower edge, where a card that is too tall would still show
        // its own colour.
        var belowCard = new Vector2(underLastHero.x, card.YMin - 25);
        Assert.True(IsNear(shot.At(belowCard), LobbyBackdrop, 16), $"the card reaches below its heroes: {shot.At(belowCard)}");
        // Counts yellow pixels instead of comparing an image, so small differences in how the
        // glyphs are drawn do not matter; an undrawn text would count none.
        Assert.True(shot.Count(Find("GameScreens", "LobbyScreen", "Hero1", "Stars")!, c => c.r > 200 && c.g > 150 && c.b < 110) > 80, "no star glyphs");
        Assert.True(shot.Count(Find("GameScreens", "LobbyScreen", "Hero1", "Name")!, c => c.r > 200 && c.g > 200 && c.b > 200) > 200, "no hero names");
        Near(Green, shot.At(ScreenPoint.Inside(Find("GameScreens", "LobbyScreen", "CityMap")!, 0.06f, 0.5f)), "City Map button");
        // The band under the lobby's parts holds only the toast row: a row of plain backdrop above it, and one just over the status line.
        float parts = Math.Min(card.YMin, ScreenPoint.RectOf(Find("GameScreens", "LobbyScreen", "LobbyBack")!).YMin);
        PlainRow(shot, (parts + status.YMax) / 2, "between the lobby's parts and the toast row");
        PlainRow(shot, status.YMax + 3, "between the toast row and the status line");
    }

    [ChannelWindowFact]
    public void Esc_with_the_purchase_sheet_or_the_ad_up_closes_only_that_and_clicks_under_a_modal_do_nothing()
    {
        // Filled by a step while the help box is open; it is closed again before Play returns.
        Rect helpTitle = default, helpLine = default;
        string address = Serve();
        // The newest message number just before the inbox opens, used as the lower bound for its
        // first entry.
        int heard = 0;
        Play("modal-esc", address, [.. Login(),
            .. Tap("GameScreens", "LobbyScreen", "Shop"),
            Wait("the store initialised", () => Text("GameFlow.Shop.ready") == "true"),
            .. Tap("GameScreens", "ShopScreen", "Order101", "Buy"),
            Wait("the purchase sheet", () => PurchaseSheet.Current != null),
            .. Key(KeyCode.Escape),
            Wait("the cancel in the script", () => ToastLog().Any(t => t.StartsWith("Purchase cancelled|", StringComparison.Ordinal))),
            Do("still in the shop", () => Assert.Equal("shop", Text("GameFlow.screen"))),
            Wait("a few frames", Frames(10)),
            Do("still in the shop after the frames", () =>
            {
                // Asked again ten frames later, in case the key press that closed the sheet also
                // reaches the screen below it with a delay.
                Assert.Equal("shop", Text("GameFlow.screen"));
                Assert.Null(PurchaseSheet.Current);
                Assert.Equal("0", Text("GameFlow.State.purchases"));
            }),
            // With no modal Esc steps back one screen only.
            .. Key(KeyCode.Escape),
            Wait("back in the lobby", () => Text("GameFlow.screen") == "lobby"),
            Wait("the ad loaded", () => Label("GameScreens", "LobbyScreen", "WatchAd", "Label") == "Watch Ad (+20 gems)"),
            Do("a long ad", () => ChannelDevSettings.AdSeconds = 30),
            .. Tap("GameScreens", "LobbyScreen", "WatchAd"),
            Wait("the ad on screen", () => AdOverlay.Current != null),
            .. Key(KeyCode.Escape),
            Wait("the ad closed early", () => AdOverlay.Current == null && ToastLog().Any(t => t.StartsWith("Ad closed early: no reward|", StringComparison.Ordinal))),
            Wait("a few frames", Frames(10)),
            Do("still in the lobby", () => Assert.Equal("lobby", Text("GameFlow.screen"))),
            // The inbox is the game's own modal: a click on the Shop button under it does nothing, Esc closes it.
            Do("the newest message before the inbox opens", () => heard = int.Parse(Text("GameFlow.State.inbox[#GameFlow.State.inbox].seq"))),
            .. Tap("GameScreens", "LobbyScreen", "Inbox"),
            Wait("the inbox", () => Find("GameModals", "InboxBox") != null),
            Do("the newest server message first", () =>
            {
                // Pushes go on arriving while the box is open; it lists those heard when it opened, newest first.
                int newest = int.Parse(Text("GameFlow.State.inbox[#GameFlow.State.inbox].seq"));
                // Takes the number out of a label such as "Server message #12" and fails on a
                // label of any other shape.
                int Seq(string item) => int.Parse(Assert.Single(System.Text.RegularExpressions.Regex.Matches(
                    Label("GameModals", "InboxBox", item), @"^Server message #(\d+)$")).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(Seq("Item1") > Seq("Item2"), "the inbox is not newest first");
                // A push may arrive between reading "heard" and opening the box, and more while it
                // is open, so the first entry lies between the two numbers and need not equal
                // either.
                Assert.InRange(Seq("Item1"), heard, newest);
                Assert.False(Find("GameModals", "InboxBox", "Empty")!.ActiveSelf, "'No messages' over the messages");
            }),
            .. Tap("GameScreens", "LobbyScreen", "Shop"),
            Do("the shop did not open under the inbox", () => Assert.Equal("lobby", Text("GameFlow.screen"))),
            .. Key(KeyCode.Escape),
            Wait("the inbox closed", () => Find("GameModals", "InboxBox") == null),
            // F1 lists the keys a player has, from the language table; its OK closes it.
            .. Key(KeyCode.F1),
            Wait("the key help", () => Find("GameModals", "HelpBox") != null && Text("GameFlow.Stack.Fading()") == "0"),
            Wait("drawn", Frames(3)),
            Capture("help"),
            Do("the keys listed", () =>
            {
                // Noted in the step after the capture, while the box still stands where the
                // screenshot shows it.
                helpTitle = ScreenPoint.RectOf(Find("GameModals", "HelpBox", "Title")!);
                helpLine = ScreenPoint.RectOf(Find("GameModals", "HelpBox", "Line1")!);
                // The id shows that the title comes from the language table and is not fixed text.
                Assert.Equal("help_title", Find("GameModals", "HelpBox", "Title")!.GetComponent<Pelko.LanguageText>()?.id);
                Assert.Equal("Esc: close the window on top, or go back", Label("GameModals", "HelpBox", "Line1"));
                Assert.Equal("F1: show or hide this help", Label("GameModals", "HelpBox", "Line2"));
            }),
            .. Tap("GameModals", "HelpBox", "Ok"),
            Wait("the help closed", () => Find("GameModals", "HelpBox") == null),
            Wait("a few frames", Frames(5))]);
        Assert.Equal("lobby", Text("GameFlow.screen"));
        // The ad was closed early, so it must not have paid out.
        Assert.Equal("0", Text("GameFlow.State.rewards"));
        var help = WindowShot.Load(ShotPath("help"));
        Assert.True(help.Count(helpTitle, c => c.r > 200 && c.g > 160 && c.b < 120) > 100, "no help title glyphs");
        Assert.True(help.Count(helpLine, c => c.r > 200 && c.g > 200 && c.b > 200) > 150, "no key line glyphs");
    }

    [ChannelWindowFact]
    public void A_purchase_a_cancel_and_an_ad_reward_each_show_their_own_toast_for_two_seconds_while_pushes_arrive()
    {
        // Frequent pushes on purpose: the test shows that they neither cut a toast short nor
        // replace it.
        string address = Serve(pushMs: 200);
        // Taken in the shop before the first purchase, so the difference at the end covers the
        // time in which the toasts were shown.
        int pushesBefore = 0;
        Rect toastCard = default, toastText = default;
        var shot = Play("toasts", address, [.. Login(),
            .. Tap("GameScreens", "LobbyScreen", "Shop"),
            Wait("the store initialised", () => Text("GameFlow.Shop.ready") == "true"),
            Do("count the pushes", () => pushesBefore = int.Parse(Text("#GameFlow.State.inbox"))),
            .. Tap("GameScreens", "ShopScreen", "Order101", "Buy"),
            .. Tap("PurchaseSheet", "Buy"),
            Wait("the purchase in the script", () => Text("GameFlow.State.purchases") == "1"),
            .. Tap("GameScreens", "ShopScreen", "Order102", "Buy"),
            .. Tap("PurchaseSheet", "Cancel"),
            Wait("the cancel answered", () => PurchaseSheet.Current == null && Text("GameFlow.Stack.HasModal('purchase')") == "false"),
            .. Key(KeyCode.Escape),
            Wait("the lobby", () => Text("GameFlow.screen") == "lobby"),
            Wait("the ad loaded", () => Label("GameScreens", "LobbyScreen", "WatchAd", "Label") == "Watch Ad (+20 gems)"),
            Do("a short ad", () => ChannelDevSettings.AdSeconds = 0.3),
            .. Tap("GameScreens", "LobbyScreen", "WatchAd"),
            Wait("the ad watched to the end", () => AdOverlay.Current is { Remaining: <= 0 }),
            .. Tap("AdOverlay", "Close"),
            Wait("the reward toast showing", () => Text("GameFlow.toastText") == "Reward: +20 gems"),
            Wait("the toast drawn", Frames(3)),
            Capture("toast-reward"),
            Do("where the toast is", () =>
            {
                // Read while the toast is up. Card and text are measured apart, as one is checked
                // for its fill and the other for its glyphs.
                var toast = GameObject.Find("Toast")!;
                toastCard = ScreenPoint.RectOf(toast.Transform.Find("Bg")!.GameObject);
                toastText = ScreenPoint.RectOf(toast.Transform.Find("Text")!.GameObject);
            }),
            Wait("every toast shown and gone", () => ToastLog().Length >= 3 && ToastLog().All(t => t.EndsWith("|true", StringComparison.Ordinal)))]);

        // A log entry is "text|seconds|gone", for example "Purchase cancelled|2.0|true". The last
        // wait holds until each entry ends in true, so the seconds read here are final.
        var log = ToastLog().Select(l => l.Split('|')).ToList();
        string[] expected = ["Bought 60 Gems: +60 gems", "Purchase cancelled", "Reward: +20 gems"];
        // Compares the whole list, so a toast for a push, a missing one or a changed order would
        // fail.
        Assert.Equal(expected, log.Select(l => l[0]).ToArray());
        foreach (var l in log)
            Assert.True(double.Parse(l[1], System.Globalization.CultureInfo.InvariantCulture) >= 2.0, $"'{l[0]}' showed for only {l[1]} s");
        int pushes = int.Parse(Text("#GameFlow.State.inbox")) - pushesBefore;
        // A single two-second toast leaves room for ten pushes at 200 ms, so five is a low bound
        // that a slow machine can still meet.
        Assert.True(pushes >= 5, $"only {pushes} pushes arrived while the toasts showed");
        // 60 gems from the purchase and 20 from the ad; the cancelled order adds nothing.
        Assert.Equal("Gems: 80", Label("GameScreens", "LobbyScreen", "Gems"));

        var analytics = File.ReadAllLines(((Ravlet.Sdk as DesktopRavletSdk)!).FilePath);
        // Exactly one line may match: the cancelled order 102 must not be reported as a purchase.
        var purchase = Assert.Single(analytics, l => l.Contains("\"event\":\"purchase\"", StringComparison.Ordinal));
        Assert.Contains("\"account\":\"10005\"", purchase);
        Assert.Contains("\"item\":\"101\"", purchase);

        // The reward's toast over the lobby: its dark card with white text, in the toast row.
        var toast = WindowShot.Load(ShotPath("toast-reward"));
        // Sampled 20 pixels in from the card's left edge at half height, beside the text.
        Near(new Color(0.1f, 0.1f, 0.12f, 1f), toast.At(new Vector2(toastCard.XMin + 20, toastCard.Center.y)), "toast card", tolerance: 14);
        Assert.True(toast.Count(toastText, c => c.r > 220 && c.g > 220 && c.b > 220) > 150, "no toast text");
        Assert.NotNull(shot);
    }

    [ChannelWindowFact]
    public void A_dropped_server_shows_reconnecting_with_stale_data_and_the_lobby_recovers_when_the_server_returns()
    {
        string address = Serve(pushMs: 0);
        // Both marks are hidden again once the game is online, so their places are noted while the
        // server is down.
        Rect retry = default, stale = default;
        Play("reconnect", address, [.. Login(),
            Do("the server goes away", () => _server!.Stop()),
            Wait("the reconnecting state", () => Text("GameFlow.Net.state") == "reconnecting"),
            Wait("the words drawn", Frames(3)),
            Capture("reconnecting"),
            Do("where the retry and the stale mark are", () =>
            {
                // Belongs to the "reconnecting" screenshot taken one step earlier, which is
                // searched at these places after the run.
                retry = ScreenPoint.RectOf(Find("GameScreens", "LobbyScreen", "Retry")!);
                stale = ScreenPoint.RectOf(Find("GameScreens", "LobbyScreen", "Stale")!);
            }),
            Do("what the player reads", () =>
            {
                // The player's name must still be there as well: old data stays on screen and is
                // marked stale, not cleared.
                Assert.Equal("Connection lost. Reconnecting…", Label("GameScreens", "LobbyScreen", "Status"));
                Assert.True(Find("GameScreens", "LobbyScreen", "Retry")!.ActiveInHierarchy, "no Retry button");
                Assert.True(Find("GameScreens", "LobbyScreen", "Stale")!.ActiveInHierarchy, "old data not marked");
                Assert.Equal("Pelko", Label("GameScreens", "LobbyScreen", "PlayerName"));
            }),
            Wait("a second failed attempt", () => int.Parse(Text("GameFlow.Net.attempts")) >= 2),
            Do("the server returns on the same port", () => _server!.Start()),
            .. Tap("GameScreens", "LobbyScreen", "Retry"),
            Wait("online again", () => Text("GameFlow.Net.state") == "online" && Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight"),
            Wait("a few frames", Frames(5))]);
        // The steps ended online, so these lines check that the lobby took its warnings back.
        Assert.Equal("Online", Label("GameScreens", "LobbyScreen", "Status"));
        Assert.False(Find("GameScreens", "LobbyScreen", "Retry")!.ActiveInHierarchy);
        Assert.False(Find("GameScreens", "LobbyScreen", "Stale")!.ActiveInHierarchy);
        // The bar ends the text field of the log entry, so a longer message with the same
        // beginning would not match.
        Assert.Contains(ToastLog(), t => t.StartsWith("Connected again|", StringComparison.Ordinal));

        var down = WindowShot.Load(ShotPath("reconnecting"));
        // The Retry button in its orange, and the warning colour of the stale mark inside the card.
        Near(Orange, down.At(new Vector2(retry.XMin + retry.Width * 0.08f, retry.Center.y)), "Retry button");
        Assert.True(down.Count(stale, c => c.r > 220 && c.g > 130 && c.g < 190 && c.b < 120) > 60, "no stale mark");
    }

    [ChannelWindowFact]
    public void Without_a_game_server_the_lobby_says_so_and_the_rest_of_the_game_still_opens()
    {
        // Login is not used in this test, since it waits for heroes that a game server would have
        // to send.
        string address = Serve(tcp: false);
        Play("offline", address, [
            Wait("the scripts' menu", () => Started && Find("ScriptMenu", "Start") is { ActiveInHierarchy: true }),
            .. Tap("ScriptMenu", "Start"),
            Wait("the reason in the lobby", () => Label("GameScreens", "LobbyScreen", "Status") == "No game server is set up for this version"),
            .. Tap("GameScreens", "LobbyScreen", "Shop"),
            Wait("the shop", () => Text("GameFlow.screen") == "shop")]);
        Assert.Equal("Not logged in", Label("GameScreens", "LobbyScreen", "PlayerName"));
        // The state is "failed" and not "reconnecting": with no address there is nothing to try
        // again.
        Assert.Equal("failed", Text("GameFlow.Net.state"));
    }

    [ChannelWindowFact]
    public void A_named_scene_is_entered_from_the_lobby_with_a_back_button_and_left_again()
    {
        string address = Serve();
        // Enters the city map, the hero view and the city map again, leaving once by the button
        // and once by Esc, so that a scene left loaded would show in the final count.
        var shot = Play("city-map", address, [.. Login(),
            .. Tap("GameScreens", "LobbyScreen", "CityMap"),
            Wait("the city map loaded", () => GameScenes.Current == "city-map" && SceneManager.GetSceneByName("city-map") is { IsLoaded: true }),
            .. Tap("GameOverlay", "SceneBack"),
            Wait("the scene gone and the lobby back", () => SceneManager.GetSceneByName("city-map") == null && Text("GameFlow.screen") == "lobby"),
            .. Tap("GameScreens", "LobbyScreen", "HeroView"),
            Wait("the hero view", () => GameScenes.Current == "hero-view"),
            .. Key(KeyCode.Escape),
            Wait("the lobby again", () => Text("GameFlow.screen") == "lobby" && SceneManager.GetSceneByName("hero-view") == null),
            .. Tap("GameScreens", "LobbyScreen", "CityMap"),
            Wait("only the city map is loaded besides the game", () => GameScenes.Current == "city-map"),
            Wait("a few frames of the map", Frames(20))]);

        Assert.Equal("scene", Text("GameFlow.screen"));
        // Passes whether the lobby is gone or merely inactive; either way it is not drawn.
        Assert.False(Find("GameScreens", "LobbyScreen")?.ActiveInHierarchy ?? false, "the lobby is drawn over the scene");
        // The game's own scene and the city map; a third would mean that an earlier visit was not
        // unloaded.
        Assert.Equal(2, SceneManager.SceneCount);
        Near(Orange, shot.At(BackButton()), "Back button");
        // The window's lower part, where the lobby's card and buttons were.
        int lobbyBackdrop = shot.Count(new Rect(40, 20, shot.Width - 80, 500), c => IsNear(c, LobbyBackdrop, 3));
        // The area is 1200 x 500, or 600,000 pixels, so the limit is under one percent and leaves
        // room for map pixels that happen to have the backdrop's colour.
        Assert.True(lobbyBackdrop < 5000, $"{lobbyBackdrop} lobby backdrop pixels under the map");
    }

    [ChannelWindowFact]
    public void The_skill_battle_and_the_hero_view_open_under_the_back_button()
    {
        string address = Serve();
        var hero = Play("hero-view", address, [.. Login(),
            .. Tap("GameScreens", "LobbyScreen", "HeroView"),
            Wait("a few frames of the hero", Frames(20))]);
        // Must stay before the second Play, which resets the engine. The hero picture is already
        // loaded and can be searched later.
        Assert.Equal("hero-view", GameScenes.Current);
        Near(Orange, hero.At(BackButton()), "Back button over the hero view");

        var battle = Play("skill-battle", address, [.. Login(),
            .. Tap("GameScreens", "LobbyScreen", "SkillBattle"),
            Wait("the skills playing", Frames(60))]);
        Assert.Equal("skill-preview", GameScenes.Current);
        Near(Orange, battle.At(BackButton()), "Back button over the battle");
        // The scenes' own content, where their cameras put it in the window: the backdrop left of the hero, the heroes of the battle.
        int backdrop = hero.Count(new Rect(0, 210, 300, 400), c => c.r > 150);
        // The area holds 300 x 400 = 120,000 pixels, of which more than a third must be bright.
        Assert.True(backdrop > 40000, $"{backdrop} bright backdrop pixels beside the hero");
        int heroes = battle.Count(new Rect(260, 260, 250, 180), c => c.b > 200 && c.r < 120);
        // Out of 250 x 180 = 45,000 pixels; heroes that are missing or placed elsewhere by the
        // camera would fall short.
        Assert.True(heroes > 3000, $"{heroes} blue hero pixels in the battle");
    }

    [ChannelWindowFact]
    public void Options_switch_the_click_sound_and_the_language_and_keep_both()
    {
        string address = Serve();
        // Noted right after the sound is switched off and asserted once the run is over.
        bool mutedWhileOff = false;
        Rect zhTitle = default;
        Play("options", address, [
            Wait("the scripts' menu", () => Started && Find("ScriptMenu", "Options") is { ActiveInHierarchy: true }),
            .. Tap("ScriptMenu", "Options"),
            Wait("the click of the menu button loaded and playing", () => Playing().Any()),
            .. Tap("GameScreens", "OptionsScreen", "SoundToggle"),
            Do("every channel muted", () => mutedWhileOff = SoundManager.Instance!.EffectChannels().All(e => e.audioSource.Mute)),
            .. Tap("GameScreens", "OptionsScreen", "EffectsVolume", "Down"),
            Wait("the music loop loaded", () => SoundManager.Instance!.musicSource.audioSource?.Clip != null),
            .. Tap("GameScreens", "OptionsScreen", "MusicVolume", "Down"),
            .. Tap("GameScreens", "OptionsScreen", "MusicVolume", "Down"),
            Do("the music's volume and loop", () =>
            {
                // Looks at the playing source itself: the two taps on Down must reach the running
                // loop and not just the stored setting.
                var music = SoundManager.Instance!.musicSource;
                Assert.Equal("music", music.soundName);
                Assert.Equal(ESoundPlay.Loop, music.eType);
                Assert.True(music.audioSource.IsPlaying, "the music is not playing");
                Assert.InRange(music.audioSource.Clip!.Length, 7.9f, 8.1f);
                Assert.Equal(0.4f, music.audioSource.Volume, 3);
            }),
            .. Tap("GameScreens", "OptionsScreen", "Language"),
            Wait("the open screen redrawn in Chinese", () => Label("GameScreens", "OptionsScreen", "Title") == "设置"),
            Wait("a few frames", Frames(3)),
            Capture("options-zh"),
            Do("where the title is", () => zhTitle = ScreenPoint.RectOf(Find("GameScreens", "OptionsScreen", "Title")!)),
            Do("the options read in Chinese", () =>
            {
                Assert.Equal("音效：关", Label("GameScreens", "OptionsScreen", "SoundToggle", "Label"));
                Assert.Equal("音效音量 90%", Label("GameScreens", "OptionsScreen", "EffectsVolume", "Label"));
                Assert.Equal("语言：简体中文", Label("GameScreens", "OptionsScreen", "Language", "Label"));
            }),
            .. Key(KeyCode.Escape),
            Wait("the menu in Chinese", () => Label("ScriptMenu", "Start", "Label") == "开始"),
            Wait("a few frames", Frames(5))]);
        Assert.True(mutedWhileOff, "an effect channel stayed audible with the sound off");
        // Each default passed here differs from the expected value, so a setting that was not
        // stored fails instead of passing by its default.
        Assert.False(UserSettings.Instance.GetBool("soundOpen", true));
        Assert.Equal(1, UserSettings.Instance.GetInt("language", 0));
        Assert.Equal(0.9, UserSettings.Instance.GetDouble("effectsVolume", 0), 3);
        // Two taps on Down leave the music at 0.4, the same volume its source played at; one tap
        // leaves the effects at 0.9.
        Assert.Equal(0.4, UserSettings.Instance.GetDouble("musicVolume", 0), 3);
        // Han glyphs drawn: the title of the Chinese options screen is lit in the title colour.
        var zh = WindowShot.Load(ShotPath("options-zh"));
        Assert.True(zh.Count(zhTitle, c => c.r > 200 && c.g > 160 && c.b < 120) > 150, "no title glyphs");
    }

    // What each screen must show whole: its buttons (a fill white text reads on, and a caption) and its title.
    private static readonly (string Screen, string Root, string[] Buttons, string Title)[] ScreenParts =
    [
        ("menu", "ScriptMenu", ["Start", "Options", "Quit"], "Title"),
        ("lobby", "GameScreens", ["LobbyScreen/Inbox", "LobbyScreen/CityMap", "LobbyScreen/HeroView", "LobbyScreen/SkillBattle", "LobbyScreen/Shop", "LobbyScreen/WatchAd", "LobbyScreen/LobbyBack"], "LobbyScreen/Title"),
        ("shop", "GameScreens", ["ShopScreen/Order101/Buy", "ShopScreen/Order102/Buy", "ShopScreen/Order103/Buy", "ShopScreen/ShopBack"], "ShopScreen/Title"),
        ("options", "GameScreens", ["OptionsScreen/SoundToggle", "OptionsScreen/MusicVolume/Up", "OptionsScreen/EffectsVolume/Down", "OptionsScreen/Language", "OptionsScreen/OptionsBack"], "OptionsScreen/Title"),
        ("scene", "GameOverlay", ["SceneBack"], ""),
    ];

    /// <summary>
    /// Relative luminance as contrast formulas use it: 0 for black, 1 for white.
    /// </summary>
    private static double Luminance(Color32 c)
    {
        // Undoes the sRGB curve for one channel, because the weights below apply to linear light.
        static double Lin(byte v) { double s = v / 255.0; return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    /// <summary>Records where the screen's parts are while it is up, for <see cref="CheckShot"/> after the run.</summary>
    private static Step Record(string screen, Dictionary<string, List<(string Name, Rect Area)>> into) => Do("where the " + screen + "'s parts are", () =>
    {
        // The name must be in the table exactly once; Single throws otherwise and the step fails
        // with that message.
        var parts = ScreenParts.Single(p => p.Screen == screen);
        // The lobby, the shop and the options are clones of their UI templates: their titles carry the template's text id.
        if (screen is "lobby" or "shop" or "options")
        {
            // The expected id is built from the screen's name, "shop_title" for the shop, so names
            // in the table are tied to the ids of the language table.
            var title = Find(parts.Root, parts.Title.Split('/'))!;
            Assert.Equal(screen + "_title", title.GetComponent<Pelko.LanguageText>()?.id);
            Assert.NotNull(Find(parts.Root, parts.Buttons[0].Split('/'))!.GetComponent<UISprite>()?.Atlas);
        }
        // Holds window pixels at this moment, so the matching Capture has to follow before
        // anything moves.
        var list = new List<(string, Rect)>();
        foreach (var b in parts.Buttons) list.Add(("button " + b, ScreenPoint.RectOf(Find(parts.Root, b.Split('/'))!)));
        // The scene entry has an empty title, as it is checked for its Back button alone.
        if (parts.Title.Length > 0) list.Add(("title", ScreenPoint.RectOf(Find(parts.Root, parts.Title.Split('/'))!)));
        into[screen] = list;
    });

    /// <summary>Every part inside the window; each button's fill and its caption drawn, the caption at 4.5:1 or better.</summary>
    private static List<string> CheckShot(Texture2D shot, string name, List<(string Name, Rect Area)> parts)
    {
        // Problems are collected and returned, not thrown, so that one run can report what is
        // wrong on all screens together.
        var problems = new List<string>();
        Color32 Px(float x, float y) => shot.GetPixel((int)x, (int)y);
        // Four points just inside the corners must be dark, which a screen that does not fill the
        // window would fail. The scene is left out because it draws its own picture there.
        foreach (var corner in new[] { Px(2, 2), Px(shot.Width - 3, 2), Px(2, shot.Height - 3), Px(shot.Width - 3, shot.Height - 3) })
            if (name != "scene" && Math.Max(corner.r, Math.Max(corner.g, corner.b)) > 80) problems.Add($"{name}: a window corner shows {corner}, not the backdrop");
        foreach (var (part, r) in parts)
        {
            // Half a pixel of slack allows for rounding in the layout. A part outside the window
            // is reported and skipped, since its pixels cannot all be read.
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > shot.Width + 0.5f || r.YMax > shot.Height + 0.5f)
            {
                problems.Add($"{name}: {part} {r} is not inside the {shot.Width}x{shot.Height} window");
                continue;
            }
            // Titles are tested for their place alone; fill and caption are measured for buttons.
            if (!part.StartsWith("button ", StringComparison.Ordinal)) continue;
            // The fill just inside the right edge (clear of the rounded corner, an icon at the left and the caption), and the caption's lightest pixels.
            var fill = Px(r.XMax - Math.Max(8, r.Width * 0.06f), r.Center.y);
            // Starts at the fill and moves only to lighter pixels, so the contrast below cannot
            // drop under 1.
            Color32 ink = fill;
            int lit = 0;
            // Searches the middle of the button, leaving out 20% at top and bottom and 15% at each
            // side: 200 x 50 pixels shrink to 140 x 30. This keeps the backdrop behind rounded
            // corners out of the search.
            for (int y = (int)(r.YMin + r.Height * 0.2f); y < r.YMax - r.Height * 0.2f; y++)
                for (int x = (int)(r.XMin + r.Width * 0.15f); x < r.XMax - r.Width * 0.15f; x++)
                {
                    Color32 c = shot.GetPixel(x, y);
                    if (Luminance(c) > Luminance(ink)) ink = c;
                    if (c.r > 200 && c.g > 200 && c.b > 200) lit++;
                }
            // The usual contrast ratio, from 1 for equal colours to 21 for white on black. White
            // on the Green above has a fill luminance of about 0.14, so 1.05 / 0.19 gives about
            // 5.5, which passes.
            double contrast = (Luminance(ink) + 0.05) / (Luminance(fill) + 0.05);
            // Fewer than ten near-white pixels means that no caption was drawn; the contrast would
            // then say nothing, so it is not reported too.
            if (lit < 10) problems.Add($"{name}: {part} at {r} shows no caption (fill {fill})");
            else if (contrast < 4.5) problems.Add($"{name}: {part} caption {ink} on {fill} reads at {contrast:0.00}:1");
        }
        return problems;
    }

    /// <summary>
    /// A wide, a nearly square, a very wide and an upright window, so that the layout is pressed
    /// from the sides as well as from above and below.
    /// </summary>
    [ChannelWindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void Every_screen_shows_whole_at_every_window_shape_and_the_lobby_and_shop_in_both_languages(int width, int height)
    {
        string address = Serve(pushMs: 0);
        string size = width + "x" + height;
        // Two maps, because lobby and shop are recorded once in each language under the same key
        // and the second record would replace the first.
        var parts = new Dictionary<string, List<(string, Rect)>>();
        var zh = new Dictionary<string, List<(string, Rect)>>();
        string zhTitle = "", zhShop = "";
        // One run visits all the screens, first in English and then in Chinese after the switch in
        // the options. Each Record stands directly before its Capture, so the rectangles fit the
        // image, and the waits for Fading() keep half-faded screens out of the pictures.
        Play("size-" + size, address, width, height, [.. Login(),
            Record("lobby", parts), Capture(size + "-lobby"),
            .. Tap("GameScreens", "LobbyScreen", "Shop"),
            Wait("the store", () => Text("GameFlow.Shop.ready") == "true" && Text("GameFlow.Stack.Fading()") == "0"),
            Record("shop", parts), Capture(size + "-shop"),
            .. Tap("GameScreens", "ShopScreen", "ShopBack"),
            .. Tap("GameScreens", "LobbyScreen", "CityMap"),
            Wait("the city map", () => GameScenes.Current == "city-map" && SceneManager.GetSceneByName("city-map") is { IsLoaded: true }),
            Wait("a few frames of it", Frames(10)),
            Record("scene", parts), Capture(size + "-scene"),
            .. Key(KeyCode.Escape),
            Wait("the lobby", () => Text("GameFlow.screen") == "lobby"),
            .. Key(KeyCode.Escape),
            Wait("the menu", () => Text("GameFlow.screen") == "nil" && Text("GameFlow.Stack.Fading()") == "0"),
            Record("menu", parts), Capture(size + "-menu"),
            .. Tap("ScriptMenu", "Options"),
            Wait("the options", () => Text("GameFlow.Stack.Fading()") == "0"),
            Record("options", parts), Capture(size + "-options"),
            .. Tap("GameScreens", "OptionsScreen", "Language"),
            Wait("Chinese", () => Label("GameScreens", "OptionsScreen", "Title") == "设置"),
            .. Tap("GameScreens", "OptionsScreen", "OptionsBack"),
            .. Tap("ScriptMenu", "Start"),
            Wait("the lobby in Chinese", () => Label("GameScreens", "LobbyScreen", "Title") == "大厅" && Text("GameFlow.Stack.Fading()") == "0"),
            Do("the title", () => zhTitle = Label("GameScreens", "LobbyScreen", "CityMap", "Label")),
            Record("lobby", zh), Capture(size + "-lobby-zh"),
            .. Tap("GameScreens", "LobbyScreen", "Shop"),
            Wait("the shop in Chinese", () => Label("GameScreens", "ShopScreen", "Title") == "商店" && Text("GameFlow.Stack.Fading()") == "0"),
            Do("the buy caption", () => zhShop = Label("GameScreens", "ShopScreen", "Order101", "Buy", "Label")),
            Record("shop", zh), Capture(size + "-shop-zh")]);

        // Read from two buttons after the switch, to show that the lobby and shop images below
        // really hold Chinese captions.
        Assert.Equal("城市地图", zhTitle);
        Assert.Equal("购买", zhShop);
        var problems = new List<string>();
        foreach (var (screen, list) in parts)
        {
            // The name is put together as in the Capture steps, size and then screen; a key
            // without a matching capture would not find its file.
            var shot = WindowShot.Load(ShotPath(size + "-" + screen));
            // The rectangles are in window pixels, so the shot must have the window's size for
            // them to point at the right places.
            Assert.Equal((width, height), (shot.Width, shot.Height));
            problems.AddRange(CheckShot(shot, screen, list));
        }
        foreach (var (screen, list) in zh)
            problems.AddRange(CheckShot(WindowShot.Load(ShotPath(size + "-" + screen + "-zh")), screen + " (zh)", list));
        // Fails once at the end with the full list, one problem to a line.
        Assert.True(problems.Count == 0, size + ":\n" + string.Join("\n", problems));
    }

    [ChannelWindowFact]
    public void The_hot_update_brings_the_new_hero_card_art_and_a_fourth_shop_item()
    {
        // Both sides start at 1.0.0 without the overlay, so the first run shows the package's own
        // content.
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.0", overlay: false);
        _server = new DevServerFixture(_world.Server, "--tcp-port", "0", "--tcp-push-ms", "0");
        Rect card = default, rows = default;
        // A function, because both runs need fresh steps: conditions such as Frames count down and
        // are used up. The argument keeps the screenshots of the two runs apart.
        Step[] Steps(string when) => [.. Login(),
            Do("where the hero card is", () => card = ScreenPoint.RectOf(Find("GameScreens", "LobbyScreen", "HeroCard", "Art")!)),
            Capture("update-" + when + "-lobby"),
            .. Tap("GameScreens", "LobbyScreen", "Shop"),
            Wait("the shop", () => Text("GameFlow.Stack.Fading()") == "0"),
            Capture("update-" + when + "-shop"),
            // A strip down the left end of the order rows, from the first row to the window's foot.
            Do("where the rows are", () =>
            {
                // The second run overwrites both rectangles, so the two sets of screenshots are
                // measured at the places noted last.
                var first = ScreenPoint.RectOf(Find("GameScreens", "ShopScreen", "Order101", "Bg")!);
                rows = new Rect(first.XMin + 20, 0, 20, first.YMax);
            })];
        Play("update-before", _server.BaseUrl + "/appinfo", Steps("before"));
        // Must be asked before the second Play, which resets the engine and brings the fourth
        // item.
        Assert.Null(Find("GameScreens", "ShopScreen", "Order104"));

        // The server is down while its files are replaced, so the game cannot read a half-written
        // version. The data folder stays, which makes the next start an update and not a first
        // run.
        _server.Stop();
        _world.PackServer("1.0.1", overlay: true);
        _server.Start();
        Play("update-after", _server.BaseUrl + "/appinfo", Steps("after"));
        Assert.Equal("Crown of Gems", Label("GameScreens", "ShopScreen", "Order104", "Title"));

        // The card's frame: grey-blue in the package's art, gold in the update's; the shop gains a fourth row.
        var before = WindowShot.Load(ShotPath("update-before-lobby"));
        var after = WindowShot.Load(ShotPath("update-after-lobby"));
        // Two pixels in from the left edge at half height, so the sample falls on the frame and
        // not on the picture inside it.
        static Color32 Frame(Texture2D shot, Rect r) => shot.At(new Vector2(r.XMin + 2, r.Center.y));
        var old = Frame(before, card);
        var gold = Frame(after, card);
        Assert.True(old.b > old.r, $"the package's card frame is {old}");
        // Fixed bounds for gold, not just a change of colour, so that a broken or missing image
        // does not pass as the new art.
        Assert.True(gold.r > 200 && gold.g > 140 && gold.b < 100, $"the updated card frame is {gold}");
        var shopBefore = WindowShot.Load(ShotPath("update-before-shop"));
        var shopAfter = WindowShot.Load(ShotPath("update-after-shop"));
        int Rows(Texture2D shot) => shot.Count(rows, c => IsNear(c, new Color(0.13f, 0.15f, 0.23f, 1f), 12));
        // The strip is 20 pixels wide, so 500 more pixels mean at least 25 more lines in the row's
        // colour; stray pixels do not add up to that.
        Assert.True(Rows(shopAfter) > Rows(shopBefore) + 500, $"order-row pixels {Rows(shopBefore)} before and {Rows(shopAfter)} after the update");
    }

    /// <summary>
    /// Effect channels that hold a loaded click sound and are not muted. It is empty, not an error,
    /// before the sound manager exists, so a Wait can poll it from the start.
    /// </summary>
    private static IEnumerable<SoundElement> Playing() =>
        SoundManager.Instance?.EffectChannels().Where(e => e.soundName == "click" && e.audioSource.Clip != null && !e.audioSource.Mute) ?? [];

    /// <summary>
    /// True from the n-th call on: with 2 the first call gives false and the second true. The count
    /// lives in the returned function, so it fits one step and cannot be shared or reused.
    /// </summary>
    private static Func<bool> Frames(int n)
    {
        int left = n;
        return () => --left <= 0;
    }

    /// <summary>True when a pixel row of the window (screen pixels from the bottom) shows one colour from edge to edge.</summary>
    private static bool IsPlain(Texture2D shot, float y)
    {
        // Compares each pixel with the one at x = 1, with a small tolerance; the outermost columns
        // are left out.
        var first = shot.At(new Vector2(1, y));
        for (int x = 1; x < shot.Width - 1; x++)
            if (!IsNear(shot.At(new Vector2(x, y)), first, 3)) return false;
        return true;
    }

    /// <summary>
    /// Names the place in the message, as a row number alone would not tell which gap has something
    /// drawn in it.
    /// </summary>
    private static void PlainRow(Texture2D shot, float y, string where) =>
        Assert.True(IsPlain(shot, y), $"{where}: the pixel row at {y} crosses something drawn");

    /// <summary>The scene bar's Back button, at the left of its orange fill.</summary>
    private static Vector2 BackButton() => ScreenPoint.Inside(Find("GameOverlay", "SceneBack")!, 0.1f, 0.5f);

    /// <summary>
    /// One entry of a test's script: Until is polled each frame, and Act and CapturePath take
    /// effect once, in the frame where it turns true.
    /// </summary>
    private sealed record Step(string What, Func<bool> Until, Action? Act, string? CapturePath = null);

    /// <summary>Runs the steps in order, each waiting at most its time; closes the window after the last or on failure.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Filled just after the component is created. An empty queue also means finished, so
        /// Update does nothing until the steps are there.
        /// </summary>
        public Queue<Step> Steps = new();
        /// <summary>
        /// The first thing that went wrong, or null. Once set, no further step runs, and Play
        /// reports it after the window has closed.
        /// </summary>
        public string? Failure;
        /// <summary>
        /// When the current step was first looked at; negative means that the next step has not
        /// started its clock yet.
        /// </summary>
        private double _since = -1;
        private string? _capture;
        // A bound on a step that never comes, not a measure; a machine running several test runs at once is slow.
        private const double StepSeconds = 90;

        /// <summary>A screenshot a step asked for, taken at the end of this frame.</summary>
        public string? TakeCapture()
        {
            var c = _capture;
            // Cleared on reading, so that one request gives one image and not one in each later
            // frame.
            _capture = null;
            return c;
        }

        protected override void Update()
        {
            // Frames may still come after Quit was asked for; they must not run further steps or
            // replace the first failure.
            if (Failure != null || Steps.Count == 0) return;
            // Looked at before the step: after a script error the awaited state may not come, and
            // the test would sit out its full time and report a timeout instead of the cause.
            if (ScriptErrorPanel.Instance is { IsShown: true, Error: { } error })
            {
                Failure = "script error: " + error.Message + "\n" + error.Traceback;
                Application.Quit();
                return;
            }
            if (_since < 0) _since = Time.RealtimeSinceStartup;
            // The step stays in the queue until it is done, so a step that fails or times out is
            // still there for Play to find.
            var step = Steps.Peek();
            bool ready;
            try
            {
                ready = step.Until();
                // Runs in the same frame in which the condition turned true, so the act sees the
                // state that was waited for. The capture is noted after it, and not at all if the
                // act throws.
                if (ready) step.Act?.Invoke();
                if (ready && step.CapturePath != null) _capture = step.CapturePath;
            }
            catch (Exception e)
            {
                // Failed assertions inside steps arrive here too. They are kept as text with the
                // step's name and the window is closed, so that Play can fail the test outside the
                // game's loop.
                Failure = $"step '{step.What}': {e}";
                Application.Quit();
                return;
            }
            if (ready)
            {
                // At most one step is finished per frame, so two steps in a row act in different
                // frames and the game can react in between.
                Steps.Dequeue();
                _since = -1;
                // Ends the run with the last step, whose result is then what the final screenshot
                // shows.
                if (Steps.Count == 0) Application.Quit();
            }
            else if (Time.RealtimeSinceStartup - _since > StepSeconds)
            {
                // The clock starts anew for each step, so the limit applies to a single wait and
                // not to the whole run.
                Failure = $"step '{step.What}' did not happen within {StepSeconds} s";
                Application.Quit();
            }
        }
    }
}
