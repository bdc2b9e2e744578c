using Pelko.App;
using Pelko.Host.Tests.Channels;
using QuendaEngine;
using QuendaEngine.Desktop;
using static Pelko.Host.Tests.WindowShot;

namespace Pelko.Host.Tests.Startup;

/// <summary>The first scene in a real window against the dev server: the loading panel while the update downloads, and after it.</summary>
public sealed class StartupScreenshotTests : IDisposable
{
    private readonly StartupWorld _world = new();

    public void Dispose()
    {
        EngineReset.ResetAll();
        _world.Dispose();
    }

    private Texture2D Shot(string name, string address, int frames, bool scripts = true, Action? setup = null)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name + ".png");
        EngineReset.ResetAll();
        // Without the scripts the loading panel stays in front, showing what the update brought.
        if (!scripts) StartupLinks.InitializeScripts = () => { };
        Application.PackageDataPath = _world.Package;
        Application.WritableDataPath = _world.Data;
        Resources.RootPath = Path.Combine(StartupWorld.Game, "Resources");
        int code = DesktopRunner.Run(new DesktopRunOptions { Frames = frames, ScreenshotPath = path },
            () =>
            {
                setup?.Invoke();
                StartupScene.Build(AppOptions.Parse(["--config-address", address]));
            });
        Logger.Shutdown();
        Assert.Equal(0, code);
        return WindowShot.Load(path);
    }

    private static bool Blue(Color32 c) => c.b > 200 && c.r < 110;
    private static bool Cyan(Color32 c) => c.b > 180 && c.g > 160 && c.r < 110;
    private static bool Yellow(Color32 c) => c.r > 230 && c.g > 200 && c.b < 140;

    [ChannelWindowFact]
    public void A_full_disk_shows_the_space_needed_in_the_message_box_over_the_loading_panel()
    {
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.1");
        var shot = Shot("startup-disk-full", _world.StartServer(), frames: 150, scripts: false, setup: () => TinyNet.DiskSpace.FreeBytes = _ => 1000);
        Assert.Equal("not enough free space: 1 MB needed", GameInitialize.MsgBoxLogic._panel?.tipsLabel?.Text);
        // The box's slate face, with the white line of text across its upper half.
        var face = At(shot, -280, 0);
        Assert.True(face.b > face.r + 20 && face.b is > 50 and < 110, "no message box face: " + face);
        int ink = Count(shot, new Rect(-200, 35, 400, 30), c => c.r > 220 && c.g > 220 && c.b > 220);
        Assert.True(ink > 300, $"{ink} text pixels on the box");
        Assert.True(Count(shot, new Rect(-200, -20, 400, 30), c => c.r > 220 && c.g > 220 && c.b > 220) < 20, "text below the line");
    }

    [ChannelWindowFact]
    public void The_window_shows_the_download_line_while_the_update_runs_then_the_new_logo_and_the_new_scripts_note()
    {
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.1");
        string address = _world.StartServer();
        // The changed bundle stalls half-way, so the panel is caught mid-download.
        _world.Fault(StartupWorld.Logo, "\"kind\":\"stall\",\"afterBytes\":3000,\"delayMs\":15000,\"times\":1");

        var during = Shot("startup-downloading", address, frames: 150);
        var downloadLine = new Rect(-440, -300, 880, 36);
        int ink = Count(during, downloadLine, c => c.r > 140 && c.g > 120 && c.r > c.b + 50);
        Assert.True(ink > 150, $"{ink} download-line glyph pixels");
        var logo = new Rect(60, 60, 100, 100);
        Assert.True(Count(during, logo, Blue) > 5000, "the package's blue logo is not shown during the download");

        var after = Shot("startup-updated", address, frames: 240, scripts: false);
        Assert.True(Count(after, logo, Yellow) > 2000, "the updated logo's star is not shown after the update");
        Assert.True(Count(after, downloadLine, c => c.r > 140 && c.g > 120 && c.r > c.b + 50) < 20, "the download line stayed after the update");

        // With the scripts: their first screen (its yellow title) replaces the loading panel and its green bar.
        var script = Shot("startup-script-screen", address, frames: 180);
        Assert.True(Count(script, new Rect(-400, 100, 800, 200), c => c.r > 220 && c.g > 180 && c.b < 120) > 300, "the scripts' first screen is not shown");
        Assert.True(Count(script, new Rect(-400, -210, 800, 30), c => c.g > 170 && c.g > c.r + 60 && c.g > c.b + 40) < 50, "the loading panel's bar is still in front");
        // The downloaded scripts put their note under the menu's buttons.
        var note = new Rect(-320, -185, 640, 26);
        Assert.True(Count(script, note, Cyan) > 8000, "the updated scripts' note is not on the menu");

        // A new player whose start-up cannot reach the server plays the package's scripts: no note.
        Directory.Delete(_world.Data, recursive: true);
        string config = Path.Combine(_world.Package, "localconfig.nab");
        File.WriteAllText(config, File.ReadAllText(config).Replace("\"channelId\": 1", "\"channelId\": 2", StringComparison.Ordinal));
        var packaged = Shot("startup-package-scripts", "http://127.0.0.1:1/appinfo", frames: 180);
        Assert.True(Count(packaged, new Rect(-400, 100, 800, 200), c => c.r > 220 && c.g > 180 && c.b < 120) > 300, "the package's scripts did not start");
        Assert.True(Count(packaged, note, Cyan) < 50, "the package's scripts show the update's note");
    }
}
