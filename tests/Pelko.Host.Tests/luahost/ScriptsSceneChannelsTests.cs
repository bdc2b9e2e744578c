using Pelko.App;
using Pelko.Pack;
using QuendaEngine;
using static Pelko.Host.Tests.Game.GameProbe;

namespace Pelko.Host.Tests.LuaHost;

/// <summary>`--scene scripts` starts the game without the start-up: the shop and the ad button reach an answer instead of waiting for ever.</summary>
public sealed class ScriptsSceneChannelsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pelko-scripts-channels").FullName;
    private readonly HeadlessDriver _driver;

    public ScriptsSceneChannelsTests()
    {
        string package = Path.Combine(_root, "package");
        Assert.NotNull(BundlePacker.PackInto(Startup.StartupWorld.Game, Path.Combine(package, "abfile"), TextWriter.Null));
        EngineReset.ResetAll();
        _driver = new HeadlessDriver();
        Application.PackageDataPath = package;
        Application.WritableDataPath = Path.Combine(_root, "data");
        ScriptsScene.Build();
    }

    public void Dispose()
    {
        _driver.Dispose();
        EngineReset.ResetAll();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_store_and_the_ad_answer_from_the_desktop_stand_ins_and_none_stays_waiting()
    {
        Click("ScriptMenu", "Start");
        Click("GameScreens", "LobbyScreen", "Shop");
        Assert.True(_driver.RunUntil(() => Label("GameScreens", "ShopScreen", "Status") != "Connecting to the store…", maxFrames: 10 * 60), "the shop kept waiting");
        Click("GameScreens", "ShopScreen", "ShopBack");
        Assert.True(_driver.RunUntil(() => Label("GameScreens", "LobbyScreen", "WatchAd", "Label") != "Loading ad…", maxFrames: 10 * 60), "the ad button kept loading");
        // The desktop store starts without the full start-up; no ad network is set up here, and the button says so.
        Assert.Equal("Choose something to buy", Label("GameScreens", "ShopScreen", "Status"));
        Assert.Equal("No ad available", Label("GameScreens", "LobbyScreen", "WatchAd", "Label"));
    }
}
