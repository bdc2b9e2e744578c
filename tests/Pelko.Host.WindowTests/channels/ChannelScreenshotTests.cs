/*
 * Renders the purchase sheet and the ad overlay in a window and checks the saved picture against
 * the layout the drawing classes publish. Shot resets the engine, points its data folder at a
 * temporary directory, runs one demo of ChannelsScene and hands back the loaded screenshot. The
 * tests then ask SpotsFor for the rectangles at that window size, check their geometry, sample
 * single pixels for flat colours and count matching pixels for text. Coordinates have their origin
 * at the window's centre with y pointing up. Dispose resets the engine before it deletes the data
 * folder.
 */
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
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case its own folder
    /// and no saved state carries over from one to the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pelko-channels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        EngineReset.ResetAll();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Runs the scene's demo and returns the last frame; keeps the PNG beside the test output for a look.</summary>
    private Texture2D Shot(ChannelsScene.Demo demo, int frames, int width, int height)
    {
        // Demo and size are both in the name, so the landscape and portrait cases don't overwrite
        // each other's picture.
        var path = Path.Combine(AppContext.BaseDirectory, $"channels-{demo}-{width}x{height}.png");
        EngineReset.ResetAll();
        // Set after the reset, so that nothing the reset clears can undo it, and before Build runs
        // inside Take.
        Application.WritableDataPath = _data;
        var shot = WindowShot.Take(path, frames, () => ChannelsScene.Build(demo), width, height);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>
    /// A member hides a statically imported method of the same name, so plain Near calls bind here
    /// and get the default tolerance of 6.
    /// </summary>
    private static void Near(Color expected, Color32 actual, string where, int tolerance = 6) => WindowShot.Near(expected, actual, where, tolerance);

    /// <summary>Each spot lies inside the window (design pixels are window pixels at these shapes) and the named pairs apart.</summary>
    private static void Inside(Vector2 view, params (string Name, Rect Spot)[] spots)
    {
        // A 1280x720 view gives x from -640 to 640 and y from -360 to 360; a spot touching the
        // border still passes.
        var window = new Rect(-view.x / 2, -view.y / 2, view.x, view.y);
        foreach (var (name, r) in spots)
            Assert.True(r.XMin >= window.XMin && r.XMax <= window.XMax && r.YMin >= window.YMin && r.YMax <= window.YMax,
                $"{name} {r} is not inside the {view.x}x{view.y} window");
    }

    [ChannelWindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_purchase_sheet_dims_the_scene_and_shows_the_product_with_buy_and_cancel(int width, int height)
    {
        var shot = Shot(ChannelsScene.Demo.PurchaseSheet, frames: 40, width, height);
        var view = new Vector2(width, height);
        var s = PurchaseSheet.SpotsFor(view);
        Inside(view, ("card", s.Card), ("title", s.Title), ("price", s.Price), ("Buy", s.Buy), ("Cancel", s.Cancel));
        Assert.False(s.Buy.Overlaps(s.Cancel), "Buy and Cancel overlap");
        foreach (var b in new[] { s.Buy, s.Cancel, s.Title, s.Price })
            Assert.True(b.XMin >= s.Card.XMin && b.XMax <= s.Card.XMax && b.YMin >= s.Card.YMin && b.YMax <= s.Card.YMax, $"{b} leaves the card {s.Card}");

        Near(PurchaseSheet.CardColor, At(shot, s.Card.X + 6, s.Card.Y + 6), "card corner");
        Near(PurchaseSheet.BuyColor, At(shot, s.Buy.X + 6, s.Buy.Center.y), "Buy button");
        Near(PurchaseSheet.CancelColor, At(shot, s.Cancel.X + 6, s.Cancel.Center.y), "Cancel button");
        // A black layer of opacity a leaves 1 - a of what is under it: with a = 0.6, a channel of
        // 0.5 becomes 0.2. Alpha is then set to 1 to describe an opaque result.
        var dimmed = ChannelsScene.Background * (1 - PurchaseSheet.Dim.a);
        dimmed.a = 1;
        Near(dimmed, At(shot, width / 2f - 80, -height / 2f + 40), "dimmed scene");
        // The title and price are drawn as dark and green glyphs on the card, the captions as white ones on their buttons.
        int ink = Count(shot, s.Title, c => c.r < 90 && c.g < 90 && c.b < 90);
        // Green has to lead both other channels, so neither the dark title ink nor any grey, whose
        // channels are equal, counts as price: (40, 150, 60) passes, (80, 80, 80) does not.
        int price = Count(shot, s.Price, c => c.g > c.r + 60 && c.g > c.b + 40);
        int buy = Count(shot, s.Buy, c => c.r > 220 && c.g > 220 && c.b > 220);
        Assert.True(ink > 200, $"{ink} title glyph pixels");
        Assert.True(price > 80, $"{price} price glyph pixels");
        Assert.True(buy > 60, $"{buy} caption pixels on Buy");
    }

    [ChannelWindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_ad_overlay_covers_the_window_with_the_networks_banner_countdown_and_close_button(int width, int height)
    {
        var shot = Shot(ChannelsScene.Demo.ZelmorAd, frames: 90, width, height);
        var view = new Vector2(width, height);
        var s = AdOverlay.SpotsFor(view);
        Inside(view, ("banner", s.Banner), ("countdown", s.Countdown), ("close", s.Close));
        Assert.False(s.Close.Overlaps(s.Banner), "the close button covers the banner");
        // The close button sits in the window's top-right corner at every shape.
        Assert.InRange(width / 2f - s.Close.XMax, 10, 60);
        // At a height of 720 the half is 360, so the button's top edge must lie between 300 and
        // 350.
        Assert.InRange(height / 2f - s.Close.YMax, 10, 60);

        Near(AdOverlay.Backdrop, At(shot, -width / 2f + 20, -height / 2f + 20), "backdrop corner");
        Near(AdOverlay.Backdrop, At(shot, -width / 2f + 20, height / 2f - 20), "backdrop over the scene's buttons");
        Near(new Color(0.94f, 0.55f, 0.12f, 1f), At(shot, s.Banner.X + 8, s.Banner.Y + 8), "banner");
        Near(AdOverlay.CloseColor, At(shot, s.Close.X + 6, s.Close.Center.y), "close button");
        int countdown = Count(shot, s.Countdown, c => c.r > 200 && c.g > 200 && c.b > 200);
        int network = Count(shot, s.Network, c => c.r > 220 && c.g > 220 && c.b > 220);
        Assert.True(countdown > 150, $"{countdown} countdown glyph pixels");
        Assert.True(network > 300, $"{network} network name pixels on the banner");
        // The pixels show that an overlay was drawn; this entry ties it to the ad network's own
        // start of the show. Only the prefix is compared, so the rest of the line may vary.
        Assert.Contains(ChannelsScene.Shown, l => l.StartsWith("ZelmorNet ShowStart", StringComparison.Ordinal));
    }
}
