/*
 * Checks dragging, clamping, spring-back and resetting of a vertical UIScrollView. Make builds the
 * view and hands its fixture to the test, which has to dispose it; Drag sends pointer input
 * through that fixture. Results are read mostly through TopOffset, the height of the content's top
 * edge above the region's top: positive once scrolled, negative when pulled below it.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public class ScrollViewTests
{
    /// <summary>A vertical scroll view with a 200 × 100 region at the origin over 600 pixels of content starting at its top.</summary>
    private static (UiFixture ui, UIScrollView view, UIPanel panel) Make(UIScrollView.DragEffectMode effect)
    {
        var ui = new UiFixture();
        var go = UITools.AddChild(ui.Root, "Scroll");
        var panel = go.AddComponent<UIPanel>();
        panel.Clipping = UIPanel.ClippingMode.SoftClip;
        panel.ClipSoftness = Vector2.Zero;
        panel.BaseClipRegion = new Vector4(0, 0, 200, 100);
        var view = go.AddComponent<UIScrollView>();
        view.Movement = UIScrollView.MovementMode.Vertical;
        view.DragEffect = effect;
        // The collider covers the clip region, so a press at the origin lands on the scroll view.
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(200, 100, 0);
        var content = UITools.AddChild(go, "Content");
        // The region reaches from -50 to 50. Content 600 high and centred at -250 spans -550 to
        // 50, so both top edges start level.
        content.Transform.LocalPosition = new Vector3(0, 50 - 300, 0);
        var w = content.AddComponent<UIWidget>();
        w.SetDimensions(200, 600);
        ui.Driver.Step();
        return (ui, view, panel);
    }

    /// <summary>Where the content's top edge sits in the region's frame (0 = region top).</summary>
    private static float TopOffset(UIPanel panel, UIScrollView view) => view.Bounds.Max.y - (panel.FinalClipRegion.y + 50);

    /// <summary>
    /// Moves in ten equal steps, so the view sees a continuous drag, and ends with the pointer
    /// released at dy.
    /// </summary>
    private static void Drag(UiFixture ui, float dy)
    {
        ui.MoveTo(0, 0);
        ui.Press();
        for (int i = 1; i <= 10; i++) ui.MoveTo(0, dy * i / 10);
        ui.Release();
    }

    [Fact]
    public void Dragging_up_scrolls_and_stays_within_the_content()
    {
        var (ui, view, panel) = Make(UIScrollView.DragEffectMode.None);
        using var _ = ui;
        Drag(ui, 40);
        Assert.Equal(40f, TopOffset(panel, view), 1);
        // These drags ask for 540 more, 580 in all, but 600 of content in a region of 100 leaves
        // only 500 to scroll.
        for (int i = 0; i < 12; i++) Drag(ui, 45);
        Assert.Equal(500f, TopOffset(panel, view), 1);
    }

    [Fact]
    public void Dragging_past_the_top_is_clamped_at_once_without_spring()
    {
        var (ui, view, panel) = Make(UIScrollView.DragEffectMode.None);
        using var _ = ui;
        // Pulling down at the top would open a gap above the content, so the offset must be back
        // at 0 without any further frames.
        Drag(ui, -80);
        Assert.Equal(0f, TopOffset(panel, view), 1);
    }

    [Fact]
    public void With_spring_an_overdrag_follows_halfway_then_springs_back()
    {
        var (ui, view, panel) = Make(UIScrollView.DragEffectMode.MomentumAndSpring);
        using var _ = ui;
        ui.MoveTo(0, 0);
        ui.Press();
        for (int i = 1; i <= 10; i++) ui.MoveTo(0, -8 * i);
        float during = TopOffset(panel, view);
        // The pointer has moved 80 down and the content follows at about half that, near -40. This
        // is read before the release, because the spring only brings it back afterwards.
        Assert.InRange(during, -60f, -20f);
        ui.Release();
        ui.Driver.StepFrames(60);
        Assert.Equal(0f, TopOffset(panel, view), 1);
    }

    [Fact]
    public void Reset_position_shows_the_content_top_again()
    {
        var (ui, view, panel) = Make(UIScrollView.DragEffectMode.None);
        using var _ = ui;
        Drag(ui, 90);
        // Makes sure the view has really scrolled, as the check after the reset would otherwise
        // prove nothing.
        Assert.NotEqual(0f, TopOffset(panel, view), 1);
        view.ResetPosition();
        Assert.Equal(0f, TopOffset(panel, view), 1);
    }

    [Fact]
    public void Scrolling_moves_the_panel_and_its_clip_offset_in_opposite_directions()
    {
        var (ui, view, panel) = Make(UIScrollView.DragEffectMode.None);
        using var _ = ui;
        Drag(ui, 30);
        // The content moves with the panel's transform. The clip offset takes back the same
        // amount, 30 - 30 = 0, which keeps the visible window in place.
        Assert.Equal(30f, view.Transform.LocalPosition.y, 1);
        Assert.Equal(-30f, panel.ClipOffset.y, 1);
    }
}
