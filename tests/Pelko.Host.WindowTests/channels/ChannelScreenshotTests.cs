using ADS;
using Pelko.App;
using QuendaEngine;
using QuendaEngine.Desktop;
using SDK.Store;
using static Pelko.Host.Tests.WindowShot;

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

    private static void Near(Color expected, Color32 actual, string where, int tolerance = 6) => WindowShot.Near(expected, actual, where, tolerance);

    [ChannelWindowFact]
    public void The_purchase_sheet_dims_the_scene_and_shows_the_product_with_buy_and_cancel()
    {
        var shot = Shot(ChannelsScene.Demo.PurchaseSheet, frames: 40);
        var card = PurchaseSheet.CardSpot;

        Near(PurchaseSheet.CardColor, At(shot, card.X + 6, card.Y + 6), "card corner");
        Near(PurchaseSheet.BuyColor, At(shot, PurchaseSheet.BuySpot.X + 6, PurchaseSheet.BuySpot.Center.y), "Buy button");
        Near(PurchaseSheet.CancelColor, At(shot, PurchaseSheet.CancelSpot.X + 6, PurchaseSheet.CancelSpot.Center.y), "Cancel button");
        var dimmed = ChannelsScene.Background * (1 - PurchaseSheet.Dim.a);
        dimmed.a = 1;
        Near(dimmed, At(shot, 560, -320), "dimmed scene");
        // The title and price are drawn as dark and green glyphs on the card.
        int ink = Count(shot, new Rect(card.X + 20, card.YMax - 130, card.Width - 40, 60), c => c.r < 90 && c.g < 90 && c.b < 90);
        int price = Count(shot, new Rect(card.X + 20, card.YMax - 190, card.Width - 40, 50), c => c.g > c.r + 60 && c.g > c.b + 40);
        Assert.True(ink > 200, $"{ink} title glyph pixels");
        Assert.True(price > 80, $"{price} price glyph pixels");
    }

    [ChannelWindowFact]
    public void The_ad_overlay_covers_the_window_with_the_networks_banner_countdown_and_close_button()
    {
        var shot = Shot(ChannelsScene.Demo.ZelmorAd, frames: 90);
        var banner = AdOverlay.BannerSpot;

        Near(AdOverlay.Backdrop, At(shot, -620, -340), "backdrop corner");
        Near(AdOverlay.Backdrop, At(shot, -400, 250), "backdrop over the scene's buttons");
        Near(new Color(0.94f, 0.55f, 0.12f, 1f), At(shot, banner.X + 8, banner.Y + 8), "banner");
        Near(AdOverlay.CloseColor, At(shot, AdOverlay.CloseSpot.X + 6, AdOverlay.CloseSpot.Center.y), "close button");
        int countdown = Count(shot, new Rect(-300, -250, 600, 60), c => c.r > 200 && c.g > 200 && c.b > 200);
        Assert.True(countdown > 150, $"{countdown} countdown glyph pixels");
        Assert.Contains(ChannelsScene.Shown, l => l.StartsWith("ZelmorNet ShowStart", StringComparison.Ordinal));
    }
}
