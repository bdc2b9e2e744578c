/*
 * Checks that widgets and tweens interrupted in the middle of a click, hover, drag or animation
 * leave nothing behind. The UI tests lay out widgets with colliders, step once, drive the pointer
 * through the fixture, and then turn the object off by one or more routes. The tween and
 * bookkeeping tests need only a driver. Static state such as UIInput.Selection and
 * UIWidget.PendingCount is what could outlive the object, so it is read directly.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

/// <summary>Widgets and tweens turned off, destroyed or finished early must not keep the state of the use they were in.</summary>
public class DisableMidUseTests
{
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_selected_input_turned_off_is_no_longer_the_selection(string how)
    {
        using var ui = new UiFixture();
        var field = ui.Sprite("Field", 0, 0, 200, 40, collider: true);
        var input = field.GameObject.AddComponent<UIInput>();
        ui.Driver.Step();
        ui.Click(0, 0);
        Assert.Same(input, UIInput.Selection);

        switch (how)
        {
            case "disable": input.Enabled = false; break;
            case "deactivate": field.GameObject.SetActive(false); break;
            // Immediate destruction, so that all three routes have taken effect before the checks
            // without another step.
            default: EngineObject.DestroyImmediate(field.GameObject); break;
        }

        // Assert.Null tests the reference itself, so a destroyed input still held here would fail.
        Assert.Null((object?)UIInput.Selection);
        Assert.Null((object?)UICamera.SelectedObject);
    }

    [Fact]
    public void A_button_turned_off_while_hovered_shows_its_normal_sprite_again()
    {
        using var ui = new UiFixture();
        var sprite = ui.Sprite("Button", 0, 0, 200, 60, collider: true);
        var button = sprite.GameObject.AddComponent<UIButton>();
        // With no transition time the hover look is there as soon as the pointer moves, with no
        // frames to wait for.
        button.Duration = 0f;
        button.HoverSprite = "red";
        ui.Driver.Step();
        ui.MoveTo(0, 0);
        Assert.Equal("red", sprite.SpriteName);

        // The pointer stays over the button and no frame runs in between, so the normal sprite can
        // only come from the off and on switch itself.
        sprite.GameObject.SetActive(false);
        sprite.GameObject.SetActive(true);

        Assert.Equal(UIButtonColor.ButtonState.Normal, button.State);
        Assert.Equal("white", sprite.SpriteName);
    }

    [Fact]
    public void A_scroll_view_turned_off_mid_drag_ends_the_drag_and_springs_back_when_on_again()
    {
        using var ui = new UiFixture();
        var go = UITools.AddChild(ui.Root, "Scroll");
        var panel = go.AddComponent<UIPanel>();
        panel.Clipping = UIPanel.ClippingMode.SoftClip;
        panel.ClipSoftness = Vector2.Zero;
        panel.BaseClipRegion = new Vector4(0, 0, 200, 100);
        var view = go.AddComponent<UIScrollView>();
        view.Movement = UIScrollView.MovementMode.Vertical;
        view.DragEffect = UIScrollView.DragEffectMode.MomentumAndSpring;
        go.AddComponent<BoxCollider>().Size = new Vector3(200, 100, 0);
        var content = UITools.AddChild(go, "Content");
        // The content is 600 high and centred at -250, so its top edge is at 50, level with the
        // top of the clip region.
        content.Transform.LocalPosition = new Vector3(0, 50 - 300, 0);
        content.AddComponent<UIWidget>().SetDimensions(200, 600);
        int finished = 0;
        view.OnDragFinished = () => finished++;
        ui.Driver.Step();

        ui.MoveTo(0, 0);
        ui.Press();
        // Drags 100 pixels down in five moves, which pulls the content's top below the region's
        // top and leaves something to spring back.
        for (int i = 1; i <= 5; i++) ui.MoveTo(0, -20 * i);
        Assert.True(view.IsDragging);
        // Disabling ends the drag and calls OnDragFinished; the release that follows must not call
        // it again, hence a count of 1. The 120 frames give the spring time to bring the top edges
        // level.
        view.Enabled = false;
        ui.Release();
        view.Enabled = true;
        ui.Driver.StepFrames(120);

        Assert.False(view.IsDragging);
        Assert.Equal(1, finished);
        Assert.Equal(0f, view.Bounds.Max.y - (panel.FinalClipRegion.y + 50), 1);
    }

    /// <summary>
    /// Complete fires OnComplete, while Goto only moves the position and does not. Either way
    /// auto-kill must take the tween out and call OnKill once.
    /// </summary>
    [Theory]
    [InlineData("complete", 1)]
    [InlineData("goto end", 0)]
    public void A_tween_brought_to_its_end_by_hand_is_killed_by_auto_kill(string how, int completions)
    {
        using var d = new HeadlessDriver();
        float x = 0;
        int completed = 0, killed = 0;
        var tween = QTween.To(() => x, v => x = v, 10f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        d.Step(0.25f);
        if (how == "complete") tween.Complete();
        else tween.Goto(1f);
        d.StepFrames(3, 0.25f);

        Assert.Equal(10f, x);
        Assert.Equal((completions, 1), (completed, killed));
        Assert.False(tween.IsActive());
    }
}

public class WidgetBookkeepingTests
{
    [Fact]
    public void Runs_that_never_draw_do_not_keep_toggled_or_destroyed_widgets()
    {
        using var d = new HeadlessDriver();
        var go = new GameObject("w");
        var widget = go.AddComponent<UIWidget>();
        // No draw list is built here, so nothing empties the pending list. A hundred toggles must
        // still leave a single entry for the widget.
        for (int i = 0; i < 100; i++)
        {
            widget.Enabled = false;
            widget.Enabled = true;
        }
        Assert.Equal(1, UIWidget.PendingCount);
        // Destroy is deferred, so a step has to pass before the entry can be gone.
        EngineObject.Destroy(go);
        d.Step();
        Assert.Equal(0, UIWidget.PendingCount);
    }
}
