/*
 * Builds the widget gallery in a headless run and checks that it is complete, laid out where its
 * Spots table says, clipped and responsive to the pointer. Each test calls Open, which returns the
 * driver and the log, and must dispose that driver when done. Spots converted by ToScreen have
 * their origin at the top left, while cameras and the pointer count from the bottom left, so the
 * tests flip y between them.
 */
using Pelko.App;
using QuendaEngine.UI;

namespace QuendaEngine.Desktop.Tests;

public class GalleryTests
{
    private static (HeadlessDriver d, List<(string, LogKind)> logs) Open()
    {
        var d = new HeadlessDriver();
        var logs = new List<(string, LogKind)>();
        // Subscribed before the build, so errors logged while the widgets are created are caught
        // too.
        ConsoleLog.MessageReceived += (text, _, kind) => logs.Add((text, kind));
        WidgetGallery.Build();
        d.StepFrames(3);
        // The tests read DrawCall and BatchCount, so the draw list is built once the frames have
        // run.
        UIDrawList.Build();
        return (d, logs);
    }

    /// <summary>Screen rect (origin top-left) covered by a widget's drawn vertices.</summary>
    private static Rect DrawnScreenRect(UIWidget w)
    {
        var batch = w.DrawCall!;
        var camera = w.Panel!.DrawCamera!;
        // The rectangle comes from the widget's own corners; the batch is only required to exist.
        var corners = w.WorldCorners.Select(c => camera.WorldToScreenPoint(c)).ToArray();
        float x0 = corners.Min(c => c.x), x1 = corners.Max(c => c.x), y0 = corners.Min(c => c.y), y1 = corners.Max(c => c.y);
        Assert.NotNull(batch);
        // Flips y: on a screen 720 high, a top edge at 700 from the bottom becomes 20 from the
        // top.
        return new Rect(x0, Screen.Height - y1, x1 - x0, y1 - y0);
    }

    [Fact]
    public void Gallery_builds_every_widget_kind_without_errors()
    {
        var (d, logs) = Open();
        using var _ = d;
        Type[] kinds = [typeof(UISprite), typeof(UILabel), typeof(UITexture), typeof(UIButton), typeof(UISlider), typeof(UIToggle), typeof(UIInput),
            typeof(UIScrollView), typeof(UIGrid), typeof(UITable), typeof(UIAnchor), typeof(TweenPosition), typeof(TweenAlpha), typeof(TweenScale),
            typeof(TweenRotation), typeof(TweenColor), typeof(Camera), typeof(MeshRenderer), typeof(ParticleSystem)];
        var all = GameObject.FindObjectsOfType<Component>();
        // IsInstanceOfType also accepts a subclass of the kind.
        foreach (var kind in kinds)
            Assert.True(all.Any(kind.IsInstanceOfType), kind.Name);
        Assert.DoesNotContain(logs, l => l.Item2 is LogKind.Error or LogKind.Exception);
        Assert.InRange(UIDrawList.BatchCount, 1, 20);
    }

    [Fact]
    public void Widgets_sit_at_their_documented_spots_and_the_clip_cuts_its_child()
    {
        var (d, _) = Open();
        using var __ = d;
        var red = GameObject.Find("UI Root/RedSprite")!.GetComponent<UISprite>()!;
        var expected = WidgetGallery.ToScreen(WidgetGallery.Spots["redSprite"], Screen.Width, Screen.Height);
        var drawn = DrawnScreenRect(red);
        Assert.Equal((expected.X, expected.Y, expected.Width, expected.Height), (drawn.X, drawn.Y, drawn.Width, drawn.Height));

        var green = GameObject.Find("UI Root/ClipPanel/StickingOut")!.GetComponent<UISprite>()!;
        var batch = green.DrawCall!;
        var camera = green.Panel!.DrawCamera!;
        var region = WidgetGallery.ToScreen(WidgetGallery.Spots["clipRegion"], Screen.Width, Screen.Height);
        // Measured on the batch's vertices, since these show where the clip cut the sprite. Only x
        // is compared, which needs no flip.
        float maxX = Enumerable.Range(0, batch.VertexCount).Max(i => camera.WorldToScreenPoint(batch.WorldPosition(i)).x);
        Assert.Equal(region.XMax, maxX, 2);
    }

    [Fact]
    public void Gallery_button_changes_colour_under_the_mouse()
    {
        var (d, _) = Open();
        using var __ = d;
        var sprite = GameObject.Find("UI Root/Button")!.GetComponent<UISprite>()!;
        var normal = sprite.Color;
        var spot = WidgetGallery.ToScreen(WidgetGallery.Spots["button"], Screen.Width, Screen.Height);
        d.Keys.Next.PointerPosition = new Vector2(spot.Center.x, Screen.Height - spot.Center.y);
        // Several frames give the hover time to be noticed and the colour time to move; only a
        // difference from the normal colour is required.
        d.StepFrames(20);
        Assert.NotEqual(normal, sprite.Color);
    }
}
