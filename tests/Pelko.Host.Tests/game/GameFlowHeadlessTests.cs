using Pelko.App;
using Pelko.DevServer;
using Pelko.Host.Tests.Startup;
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
        _server = DevServerProcess.Start(_world.Server, "--tcp-port", "0", "--tcp-push-ms", "0");
        EngineReset.ResetAll();
        _driver = new HeadlessDriver();
        Application.PackageDataPath = _world.Package;
        Application.WritableDataPath = _world.Data;
        Resources.RootPath = Path.Combine(StartupWorld.Game, "Resources");
        StartupScene.Build(AppOptions.Parse(["--config-address", _server.BaseUrl + "/appinfo"]));
    }

    public void Dispose()
    {
        _driver.Dispose();
        EngineReset.ResetAll();
        Logger.Shutdown();
        _server.Dispose();
        _world.Dispose();
    }

    private void Until(string what, Func<bool> condition) =>
        Assert.True(_driver.RunUntilReal(condition, TimeSpan.FromSeconds(30)), what + " did not happen");

    private void Escape()
    {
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
        Until("the login answer", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight  #2");
        Assert.Equal("Pelko", Label("GameScreens", "LobbyScreen", "PlayerName"));
        Assert.Equal("false", Text("ScriptMenu.root.ActiveSelf"));

        Click("GameScreens", "LobbyScreen", "SkillBattle");
        Until("the skill battle", () => SceneManager.GetSceneByName("skill-preview") is { IsLoaded: true });
        Assert.True(Find("GameOverlay", "SceneBack")!.ActiveInHierarchy);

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
    public void A_connection_the_server_closes_shows_the_reason_and_Start_logs_in_again()
    {
        Until("the scripts' menu", () => Started && Find("ScriptMenu", "Start") != null);
        Click("ScriptMenu", "Start");
        Until("the login answer", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight  #2");

        var close = new Pelko.DevServer.Game.TcpFault { Kind = Pelko.DevServer.Game.TcpFault.Types.Kind.CloseAfter, Count = 0 };
        TinyNet.GameClient.Single.SendPacket(TcpCommands.Fault, Google.Protobuf.MessageExtensions.ToByteArray(close));
        Until("the close reported", () => Text("GameFlow.Net.state") == "failed");
        Assert.StartsWith("Offline: REMOTE_CLOSE", Label("GameScreens", "LobbyScreen", "Status"));

        Click("GameScreens", "LobbyScreen", "LobbyBack");
        Click("ScriptMenu", "Start");
        Until("logged in again", () => Text("GameFlow.Net.state") == "online");
        Assert.Equal("logged in as Pelko", Label("GameScreens", "LobbyScreen", "Status"));
        Until("both heroes again", () => Label("GameScreens", "LobbyScreen", "Hero2", "Name") == "Knight  #2");
        Assert.False(Find("GameScreens", "LobbyScreen", "Hero3")!.ActiveSelf, "the heroes of the first login were kept beside the new ones");
    }
}
