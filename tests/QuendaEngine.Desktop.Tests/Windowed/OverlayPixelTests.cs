/*
 * Draws overlay labels through a FrameHook in a captured window and counts bright pixels where the
 * text should be, so the test doesn't depend on exact glyph shapes.
 */
namespace QuendaEngine.Desktop.Tests;

public class OverlayPixelTests
{
    /// <summary>Pixels brighter than mid grey in a rect given top-left like overlay rects.</summary>
    private static int BrightPixels(Texture2D shot, int left, int top, int width, int height)
    {
        // Green alone serves as brightness, which is enough for white text on black.
        int n = 0;
        for (int y = top; y < top + height; y++)
            for (int x = left; x < left + width; x++)
                if (shot.At(x, shot.Height - 1 - y).g > 128) n++;
        return n;
    }

    [WindowFact]
    public void Labels_draw_latin_and_cjk_glyphs_and_a_box_for_a_codepoint_no_font_has()
    {
        var shot = WindowCapture.Run(() =>
        {
            Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
            var style = new OverlayStyle { FontSize = 40, TextColor = Color.White };
            new GameObject("Monitor").AddComponent<FrameHook>().InOverlay = () =>
            {
                Overlay.Label(new Rect(20, 20, 200, 60), "汉字", style);
                Overlay.Label(new Rect(20, 100, 200, 60), "FPS", style);
                // U+10FFFD is a private-use code point, which ordinary fonts leave without a
                // glyph.
                Overlay.Label(new Rect(20, 180, 200, 60), "\U0010FFFD", style);
            };
        });

        Assert.True(BrightPixels(shot, 20, 20, 90, 50) > 200, "no CJK glyph pixels");
        Assert.True(BrightPixels(shot, 20, 100, 90, 50) > 200, "no Latin glyph pixels");
        Assert.True(BrightPixels(shot, 20, 180, 40, 50) > 40, "no placeholder box");
        // The labels' rects end at x = 220, so this area to their right must hold no bright pixel
        // at all.
        Assert.Equal(0, BrightPixels(shot, 300, 20, 200, 200));
    }
}
