/*
 * Drives a simulated pointer over buttons and plain widgets and checks which of them react, in
 * what state, colour and order. UiFixture supplies the pointer, with coordinates measured from the
 * screen centre, and each test disposes its own fixture. The button tests share MakeButton, while
 * the listener tests attach UIEventListener callbacks to record what arrives. A press, move and
 * release must be issued in that order, since a click depends on where both ends of it happen.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

public class ButtonTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The sprite's colour is set before
    /// the button is added and is the one the button goes back to in its normal state. A Duration
    /// of 0 makes colour changes immediate, so tests can check them right after a pointer call.
    /// </summary>
    private static (UiFixture ui, UISprite sprite, UIButton button) MakeButton()
    {
        var ui = new UiFixture();
        var sprite = ui.Sprite("Button", 0, 0, 200, 60, collider: true);
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var button = sprite.GameObject.AddComponent<UIButton>();
        button.Hover = Color.Yellow;
        button.Pressed = Color.Red;
        button.DisabledColor = Color.Gray;
        button.Duration = 0f;
        ui.Driver.Step();
        return (ui, sprite, button);
    }

    [Fact]
    public void Pointer_moves_the_button_through_its_states_and_colours()
    {
        var (ui, sprite, button) = MakeButton();
        using var _ = ui;
        var normal = sprite.Color;

        // The button is 200 by 60 around the centre, so hits lie within 100 across and 30 up or
        // down.
        ui.MoveTo(50, 10);
        Assert.Equal(UIButtonColor.ButtonState.Hover, button.State);
        Assert.Equal(Color.Yellow, sprite.Color);

        ui.Press();
        Assert.Equal(UIButtonColor.ButtonState.Pressed, button.State);
        Assert.Equal(Color.Red, sprite.Color);

        // The pointer is still over the button, so letting go leads back to Hover, not to Normal.
        ui.Release();
        Assert.Equal(UIButtonColor.ButtonState.Hover, button.State);

        ui.MoveTo(400, 300);
        Assert.Equal(UIButtonColor.ButtonState.Normal, button.State);
        Assert.Equal(normal, sprite.Color);

        button.IsEnabled = false;
        ui.Driver.Step();
        Assert.Equal(UIButtonColor.ButtonState.Disabled, button.State);
        Assert.Equal(Color.Gray, sprite.Color);
        // Moving onto a disabled button must not wake it.
        ui.MoveTo(0, 0);
        Assert.Equal(UIButtonColor.ButtonState.Disabled, button.State);
    }

    [Fact]
    public void Colour_change_is_tweened_over_the_duration()
    {
        var (ui, sprite, button) = MakeButton();
        using var _ = ui;
        button.Duration = 0.5f;
        var start = sprite.Color;
        ui.MoveTo(0, 0);
        // After 14 frames the colour must have left the start without having reached yellow; 30
        // more frames bring it to the end.
        ui.Driver.StepFrames(14);
        Assert.NotEqual(start, sprite.Color);
        Assert.NotEqual(Color.Yellow, sprite.Color);
        ui.Driver.StepFrames(30);
        Assert.Equal(Color.Yellow, sprite.Color);
    }

    [Fact]
    public void Click_reaches_the_button_only_when_pressed_and_released_over_it()
    {
        var (ui, _, button) = MakeButton();
        using var __ = ui;
        int clicks = 0;
        EventDelegate.Add(button.OnClick, () => clicks++);

        ui.Click(90, 25);
        Assert.Equal(1, clicks);

        // Pressed inside but released at x 300, outside the half width of 100, so no click is
        // counted.
        ui.MoveTo(0, 0);
        ui.Press();
        ui.MoveTo(300, 0);
        ui.Release();
        Assert.Equal(1, clicks);

        ui.Click(120, 0);
        Assert.Equal(1, clicks);

        button.IsEnabled = false;
        ui.Click(0, 0);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Overlapping_colliders_send_the_click_to_the_widget_drawn_on_top()
    {
        // Low covers x -100 to 100 and High covers -50 to 150. They overlap at 0, while -90
        // belongs to Low alone.
        using var ui = new UiFixture();
        var low = ui.Sprite("Low", 0, 0, 200, 200, depth: 1, collider: true);
        var high = ui.Sprite("High", 50, 0, 200, 200, depth: 5, collider: true);
        var hits = new List<string>();
        UIEventListener.Get(low.GameObject).OnClick = go => hits.Add(go.Name);
        UIEventListener.Get(high.GameObject).OnClick = go => hits.Add(go.Name);

        ui.Click(0, 0);
        ui.Click(-90, 0);
        // Neither collider moves; dropping High below Low's depth of 1 is enough to turn the same
        // click over to Low.
        high.Depth = 0;
        ui.Click(0, 0);

        Assert.Equal(["High", "Low", "Low"], hits);
    }

    [Fact]
    public void A_widget_cut_off_by_its_clipping_panel_is_not_hit_where_it_is_hidden()
    {
        using var ui = new UiFixture();
        var clipGo = UITools.AddChild(ui.Root, "Clip");
        var clip = clipGo.AddComponent<UIPanel>();
        clip.Clipping = UIPanel.ClippingMode.SoftClip;
        // Only x -50 to 50 is visible, although the widget and its collider reach from -150 to
        // 150. A click at 20 counts, one at 120 meets the hidden part and does not.
        clip.BaseClipRegion = new Vector4(0, 0, 100, 100);
        var go = UITools.AddChild(clipGo, "Wide");
        var wide = go.AddComponent<UISprite>();
        wide.Atlas = ui.Atlas;
        wide.SpriteName = "white";
        wide.SetDimensions(300, 50);
        UITools.AddWidgetCollider(go);
        int clicks = 0;
        UIEventListener.Get(go).OnClick = _ => clicks++;

        ui.Click(20, 0);
        ui.Click(120, 0);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Listener_reports_press_hover_and_drag_with_deltas()
    {
        using var ui = new UiFixture();
        var target = ui.Sprite("Target", 0, 0, 200, 200, collider: true);
        var events = new List<string>();
        var listener = UIEventListener.Get(target.GameObject);
        listener.OnHover = (_, over) => events.Add($"hover {over}");
        listener.OnPress = (_, down) => events.Add($"press {down}");
        listener.OnDrag = (_, delta) => events.Add($"drag {delta.x}");
        listener.OnClick = _ => events.Add("click");

        ui.MoveTo(0, 0);
        ui.Press();
        ui.MoveTo(30, 0);
        ui.MoveTo(40, 0);
        ui.Release();

        // Drag deltas are per move, so going from 30 to 40 reports 10. The release after a drag
        // brings no click, and no hover False either, because x 40 is still over the target.
        Assert.Equal(["hover True", "press True", "drag 30", "drag 10", "press False"], events);
    }

    [Fact]
    public void Derived_button_steps_are_called_in_order()
    {
        using var ui = new UiFixture();
        var sprite = ui.Sprite("Derived", 0, 0, 100, 100, collider: true);
        var button = sprite.GameObject.AddComponent<RecordingButton>();
        ui.Driver.Step();
        ui.MoveTo(0, 0);
        ui.Press();

        Assert.Equal("init", button.Steps[0]);
        Assert.Contains("state Hover", button.Steps);
        // The colour step reports False because a press changes the colour gradually, not
        // instantly.
        Assert.Equal(["state Pressed", "color False"], button.Steps.TakeLast(2));
        // Colours set in the derived OnInit must survive the rest of the setup.
        Assert.Equal(Color.White, button.Hover);
    }

    private sealed class RecordingButton : UIButton
    {
        public readonly List<string> Steps = new();

        protected override void OnInit()
        {
            // The base runs first so that the colours set here are not overwritten by its own
            // initialisation.
            base.OnInit();
            Steps.Add("init");
            Hover = Pressed = DisabledColor = Color.White;
        }

        public override void SetState(ButtonState state, bool instant)
        {
            // Noted before the base call, so whatever that call sets off is listed after it.
            // UpdateColor does the reverse and notes its step once the base has finished.
            Steps.Add($"state {state}");
            base.SetState(state, instant);
        }

        public override void UpdateColor(bool instant)
        {
            base.UpdateColor(instant);
            Steps.Add($"color {instant}");
        }
    }
}
