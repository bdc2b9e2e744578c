using ADS;
using Pelko.App;
using QuendaEngine;
using QuendaEngine.Desktop;
using SDK.Store;
using Pelko.Testing;

namespace Pelko.Host.Tests.Channels;

/// <summary>The purchase sheet and the ad overlay, drawn in a real window by the channels scene and read back from its screenshot.</summary>
public sealed class ChannelScreenshotTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pelko-channels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        EngineReset.ResetAll();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Runs the scene's demo and returns the last frame; keeps the PNG beside the test output for a look.</summary>
    private Texture2D Shot(ChannelsScene.Demo demo, int frames)
    {
        var path = Path.Combine(AppContext.BaseDirectory, $"channels-{demo}.png");
        EngineReset.ResetAll();
        Application.WritableDataPath = _data;
        return WindowShot.Take(path, frames, () => ChannelsScene.Build(demo));
    }

    private static void Near(Color expected, Color32 actual, string where, int tolerance = 6) => Pelko.Testing.Shot.Near(expected, actual, where, tolerance);

    private static GameObject Part(Behaviour overlay, string name) => overlay.Transform.Find(name)!.GameObject;

    [ChannelWindowFact]
    public void The_purchase_sheet_dims_the_scene_and_shows_the_product_with_buy_and_cancel()
    {
        var shot = Shot(ChannelsScene.Demo.PurchaseSheet, frames: 40);
        var sheet = PurchaseSheet.Current!;

        Near(PurchaseSheet.CardColor, shot.At(ScreenPoint.Inside(Part(sheet, "Card"), 0.01f, 0.02f)), "card corner");
        Near(PurchaseSheet.BuyColor, shot.At(ScreenPoint.Inside(Part(sheet, "Buy"), 0.025f, 0.5f)), "Buy button");
        Near(PurchaseSheet.CancelColor, shot.At(ScreenPoint.Inside(Part(sheet, "Cancel"), 0.025f, 0.5f)), "Cancel button");
        var dimmed = ChannelsScene.Background * (1 - PurchaseSheet.Dim.a);
        dimmed.a = 1;
        // A corner of the window, clear of the card and of the scene's buttons.
        Near(dimmed, shot.At(new Vector2(shot.Width - 80, 40)), "dimmed scene");
        // The title and price are drawn as dark and green glyphs on the card.
        int ink = shot.Count(Part(sheet, "Title"), c => c.r < 90 && c.g < 90 && c.b < 90);
        int price = shot.Count(Part(sheet, "Price"), c => c.g > c.r + 60 && c.g > c.b + 40);
        Assert.True(ink > 200, $"{ink} title glyph pixels");
        Assert.True(price > 80, $"{price} price glyph pixels");
    }

    [ChannelWindowFact]
    public void The_ad_overlay_covers_the_window_with_the_networks_banner_countdown_and_close_button()
    {
        var shot = Shot(ChannelsScene.Demo.ZelmorAd, frames: 90);
        var ad = AdOverlay.Current!;

        Near(AdOverlay.Backdrop, shot.At(new Vector2(20, 20)), "backdrop corner");
        Near(AdOverlay.Backdrop, shot.At(ScreenPoint.Inside(GameObject.Find("Buy 101")!, 0.05f, 0.5f)), "backdrop over the scene's buttons");
        Near(new Color(0.94f, 0.55f, 0.12f, 1f), shot.At(ScreenPoint.Inside(Part(ad, "Banner"), 0.01f, 0.025f)), "banner");
        Near(AdOverlay.CloseColor, shot.At(ScreenPoint.Inside(Part(ad, "Close"), 0.05f, 0.5f)), "close button");
        int countdown = shot.Count(Part(ad, "Countdown"), c => c.r > 200 && c.g > 200 && c.b > 200);
        Assert.True(countdown > 150, $"{countdown} countdown glyph pixels");
        Assert.Contains(ChannelsScene.Shown, l => l.StartsWith("ZelmorNet ShowStart", StringComparison.Ordinal));
    }
}
