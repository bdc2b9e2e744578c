/*
 * Checks colours at known places of the app's gallery and demo scenes, in pictures saved after 30
 * frames. Tests ask Spot for a widget's screen rectangle, then read single pixels with Pixel or
 * count matching ones with Count. Spots count rows from the top and the texture from the bottom;
 * Pixel does the flip for the gallery picture, while the demo test takes a picture of its own and
 * flips the rows itself.
 */
using Pelko.App;
using QuendaEngine.UI;

namespace QuendaEngine.Desktop.Tests;

/// <summary>Looks at real pixels of the widget gallery, drawn by the app in a window and saved with --screenshot.</summary>
public class GalleryScreenshotTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; an instance field
    /// would start the app again every time.
    /// </summary>
    private static readonly Lazy<Texture2D> Shot = new(() => AppProcess.Screenshot("gallery", frames: 30));
    private static readonly Color32 Background = new(31, 36, 51, 255);

    /// <summary>The screen pixels of a gallery spot, rows counted from the top as in the screenshot.</summary>
    private static Rect Spot(string name) => WidgetGallery.ToScreen(WidgetGallery.Spots[name], 1280, 720);

    /// <summary>The pixel at x, y counted from the top-left, as spots are.</summary>
    private static Color32 Pixel(float x, float yFromTop) => Shot.Value.At((int)x, Shot.Value.Height - 1 - (int)yFromTop);

    /// <summary>
    /// The right and bottom edges are left out, so an area of 110 × 20 at whole-number corners
    /// gives 2,200 pixels.
    /// </summary>
    private static int Count(Rect area, Func<Color32, bool> match)
    {
        int n = 0;
        for (int y = (int)area.YMin; y < (int)area.YMax; y++)
            for (int x = (int)area.XMin; x < (int)area.XMax; x++)
                if (match(Pixel(x, y))) n++;
        return n;
    }

    [WindowFact]
    public void The_red_sprite_is_red_inside_its_spot_and_the_camera_background_surrounds_it()
    {
        var red = Spot("redSprite");

        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(red.Center.x, red.Center.y));
        // Two pixels inside the corner must be full red and four pixels left of it background,
        // which fixes the edge without relying on the border pixels themselves.
        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(red.XMin + 2, red.YMin + 2));
        Assert.True(WindowCapture.Near(Background, Pixel(red.XMin - 4, red.YMin + 2)), $"left of the sprite is {Pixel(red.XMin - 4, red.YMin + 2)}");
    }

    [WindowFact]
    public void Cjk_glyphs_and_markup_colour_are_drawn_in_the_markup_label()
    {
        var label = Spot("markupLabel");
        // "中文字体" opens the line, in the label's white; "[ff0000]红色[-]" follows in red.
        var cjk = new Rect(label.XMin, label.YMin, 110, label.Height);

        // Limits stand in for exact colours because glyph edges blend with the background. The red
        // rule also asks for low green and blue, or white glyphs would count as red.
        int white = Count(cjk, c => c.r > 180 && c.g > 180 && c.b > 180);
        int red = Count(label, c => c.r > 200 && c.g < 70 && c.b < 70);

        Assert.True(white > 150, $"{white} white glyph pixels in the CJK words");
        Assert.True(red > 50, $"{red} red glyph pixels in the label");
    }

    [WindowFact]
    public void The_clipping_panel_cuts_its_child_at_the_region_edge()
    {
        var region = Spot("clipRegion");
        var child = Spot("clipChild");
        var cut = Spot("clipCutOff");
        var green = new Color32(0, 200, 0, 255);

        // The child's green has to reach within 6 pixels of the region's right edge and be gone 6
        // pixels past it.
        Assert.Equal(green, Pixel(child.XMin + 10, child.Center.y));
        Assert.Equal(green, Pixel(region.XMax - 6, child.Center.y));
        Assert.True(WindowCapture.Near(Background, Pixel(cut.Center.x, cut.Center.y)), $"outside the clip the child shows {Pixel(cut.Center.x, cut.Center.y)}");
        Assert.True(WindowCapture.Near(Background, Pixel(region.XMax + 6, child.Center.y)));
    }

    [WindowFact]
    public void A_button_in_grey_mode_draws_grey_and_a_normal_one_in_colour()
    {
        static bool Grey(Color32 c) => Math.Abs(c.r - c.g) <= 2 && Math.Abs(c.g - c.b) <= 2;
        var grey = Spot("greyButton");
        var normal = Spot("button");

        var greyPixel = Pixel(grey.XMin + 8, grey.Center.y);
        var normalPixel = Pixel(normal.XMin + 8, normal.Center.y);

        // A dark grey close to the background could pass the grey check alone, so the pixel must
        // also differ from the background, which shows that the button was drawn.
        Assert.True(Grey(greyPixel) && !WindowCapture.Near(greyPixel, Background), $"grey button shows {greyPixel}");
        Assert.False(Grey(normalPixel), $"normal button shows {normalPixel}");
    }

    [WindowFact]
    public void The_textured_cube_is_drawn_behind_the_ui_where_the_camera_sees_it()
    {
        var area = CubeScreenArea();
        static bool Near(Color32 c, Color32 t) => Math.Abs(c.r - t.r) < 30 && Math.Abs(c.g - t.g) < 30 && Math.Abs(c.b - t.b) < 30;
        Color32 orange = new(240, 120, 40, 255), cream = new(250, 240, 220, 255);

        // Either of the two texture colours counts, as both can show on the visible faces.
        int cube = Count(area, c => Near(c, orange) || Near(c, cream));

        Assert.True(cube > 300, $"{cube} cube-coloured pixels in {area}");
    }

    /// <summary>Where the gallery's camera sees the cube's bounding sphere, rows from the top.</summary>
    private static Rect CubeScreenArea()
    {
        // Builds the gallery again inside the test process, without a window, and steps it once,
        // because the camera and cube of the app's own process can't be asked for their positions.
        using var driver = new HeadlessDriver();
        WidgetGallery.Build();
        driver.Step();
        var camera = Camera.Main!;
        var cube = GameObject.Find("Cube")!.Transform.Position;
        var centre = camera.WorldToScreenPoint(cube);
        // The sphere around a unit cube has a radius of √3 / 2 ≈ 0.866. Moving that far along the
        // camera's right and projecting both points gives the radius in pixels.
        var edge = camera.WorldToScreenPoint(cube + camera.Transform.Right * 0.87f);
        float r = edge.x - centre.x;
        // Screen points count y from the bottom, so the centre's row from the top is Screen.Height
        // − y; taking off r gives the square's upper edge.
        return new Rect(centre.x - r, Screen.Height - centre.y - r, 2 * r, 2 * r);
    }

    [WindowFact]
    public void In_the_demo_the_frame_rate_monitor_leaves_the_red_sprite_alone()
    {
        var demo = AppProcess.Screenshot("demo", frames: 30);
        // The spot comes from the gallery's layout, so this test relies on the demo showing the
        // sprite in the same place.
        var red = Spot("redSprite");
        int covered = 0;
        // Only the sprite's top 12 rows are searched, the ones next to the monitor's text above
        // it.
        for (int y = (int)red.YMin; y < (int)red.YMin + 12; y++)
            for (int x = (int)red.XMin; x < (int)red.XMax; x++)
                if (demo.At(x, demo.Height - 1 - y) != new Color32(255, 0, 0, 255)) covered++;
        Assert.Equal(0, covered);
        // The monitor's text is there, above the sprite.
        int green = 0;
        for (int y = 0; y < (int)red.YMin; y++)
            for (int x = 0; x < 120; x++)
                if (demo.At(x, demo.Height - 1 - y) is { g: > 150, r: < 100 }) green++;
        Assert.True(green > 20, $"{green} green pixels above the sprite");
    }
}
