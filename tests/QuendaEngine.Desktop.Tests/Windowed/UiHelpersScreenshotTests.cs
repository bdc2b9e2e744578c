/*
 * Checks the rendered ui-helpers scene by sampling colours at the places where UiHelpersScene says
 * its parts lie. The tests share one screenshot, taken on first use. Each maps a UI rect to window
 * pixels with Screen, reads points through Pixel and compares them with Near, which tolerates a
 * small difference per channel.
 */
using Pelko.App;
using QuendaEngine.UI;

namespace QuendaEngine.Desktop.Tests;

/// <summary>Looks at real pixels of the ui-helpers scene, drawn by the app in a window and saved with --screenshot.</summary>
public class UiHelpersScreenshotTests
{
    private static readonly Lazy<Texture2D> Shot = new(() => AppProcess.Screenshot("ui-helpers", frames: 60));

    private static Rect Screen(Rect ui) => WidgetGallery.ToScreen(ui, 1280, 720);

    /// <summary>
    /// Callers count y from the top while the texture counts rows from the bottom, so y is flipped:
    /// in a 720-pixel-high shot, y 0 reads row 719.
    /// </summary>
    private static Color32 Pixel(float x, float yFromTop) => Shot.Value.At((int)x, Shot.Value.Height - 1 - (int)yFromTop);

    private static bool Near(Color32 a, Color32 b, int tolerance = 12) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    [WindowFact]
    public void Rich_label_items_are_drawn_over_their_placeholders_in_three_rows_with_the_bold_span_carried_over()
    {
        List<(Rect Spot, int Type)> items;
        List<Pelko.RichLabelAnalysis.RichRowInfo> rows;
        // The layout is repeated here, headless, to learn where the items should be; the pixels
        // still come from the shared screenshot.
        using (new HeadlessDriver())
            (rows, items) = UiHelpersScene.LayOutRichText(Font.FindSystemFont(needCjk: true));

        Assert.Equal(3, rows.Count);
        Assert.EndsWith("[/b]", rows[0].label);
        Assert.StartsWith("[b]", rows[1].label);
        Assert.Equal(new[] { 20, 11, 20 }, items.Select(i => i.Type));
        foreach (var (spot, type) in items)
        {
            var s = Screen(spot);
            var seen = Pixel(s.Center.x, s.Center.y);
            Assert.True(Near(seen, type == 11 ? UiHelpersScene.Gem : UiHelpersScene.Gold), $"item {type} at {s} shows {seen}");
        }
    }

    [WindowFact]
    public void The_pressed_button_is_scaled_up_and_the_greyed_one_is_dimmed_by_its_overlay()
    {
        var pressed = Screen(UiHelpersScene.Spots["pressedButton"]);
        var grey = Screen(UiHelpersScene.Spots["greyButton"]);
        var blue = UiHelpersScene.ButtonBlue;
        // The overlay is the button's own sprite tinted 128, 128, 128 at alpha 160, drawn over it.
        static byte Dim(byte c) => (byte)(c * (128 / 255f) * (160 / 255f) + c * (1 - 160 / 255f));
        // The two terms of Dim add up to about 0.6875 of each channel, cut to a whole number: 200
        // becomes 137.
        var dimmed = new Color32(Dim(blue.r), Dim(blue.g), Dim(blue.b), 255);

        // Six pixels past the resting right edge is covered only if the button grew; the grey
        // button is sampled at the same offset and must not show blue there.
        Assert.True(Near(Pixel(pressed.XMax + 6, pressed.Center.y), blue), $"beyond the rest size: {Pixel(pressed.XMax + 6, pressed.Center.y)}");
        Assert.True(Near(Pixel(pressed.XMax - 6, pressed.YMax - 6), blue));
        Assert.False(Near(Pixel(grey.XMax + 6, grey.Center.y), blue));
        var inside = Pixel(grey.XMax - 8, grey.YMax - 8);
        Assert.True(Near(inside, dimmed), $"greyed button shows {inside}, expected about {dimmed}");
    }

    [WindowFact]
    public void Pooled_clones_show_in_the_pool_row_and_the_click_reached_the_sound_button()
    {
        var row = Screen(UiHelpersScene.Spots["poolRow"]);
        int spark = 0;
        for (int y = (int)row.YMin; y < (int)row.YMax; y++)
            for (int x = (int)row.XMin; x < (int)row.XMax; x++)
                if (Near(Pixel(x, y), UiHelpersScene.Spark, 20)) spark++;
        var sound = Screen(UiHelpersScene.Spots["soundButton"]);

        // More than 19,200 matching pixels are needed, the area of three 80 by 80 squares.
        Assert.True(spark > 3 * 80 * 80, $"{spark} spark pixels in the pool row");
        Assert.True(Near(Pixel(sound.XMax - 6, sound.Center.y), UiHelpersScene.SoundGreen));
    }
}
