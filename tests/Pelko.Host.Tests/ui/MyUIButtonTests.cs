/*
 * Checks MyUIButton: its press scaling, the grey overlay it lays over its sprite, the blocking of
 * clicks and the passing of its state to another button. Note that isDisabled reads the other way
 * round: setting it to false greys the button and true brings it back to normal. The Button helper
 * builds a sprite button and runs one frame, after which tests drive it by simulated pointer or by
 * SetState.
 */
using Pelko.Host.Tests.Runtime;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Ui;

public sealed class MyUIButtonTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The scale is set before the component is added, because the button remembers the scale it
    /// finds as its rest scale. The closing step runs the button's first frame, which also
    /// overwrites toScale, so values passed here do not last.
    /// </summary>
    private MyUIButton Button(string name, float x, float y, Vector3? scale = null, float toScale = 1.1f)
    {
        var sprite = _ui.Sprite(name, x, y);
        sprite.Depth = 5;
        if (scale is { } s) sprite.Transform.LocalScale = s;
        var button = sprite.GameObject.AddComponent<MyUIButton>();
        button.toScale = toScale;
        _ui.Driver.Step();
        return button;
    }

    [Fact]
    public void Pressing_shows_the_absolute_press_scale_and_releasing_returns_to_the_rest_scale()
    {
        var button = Button("B", 0, 0, new Vector3(2, 2, 2), toScale: 3f); // put back to 1.1 on the first frame

        _ui.MoveTo(0, 0);
        _ui.Press();
        _ui.Driver.StepFrames(5);
        // The press scale is absolute: a button resting at 2 shrinks to 1.1 and does not grow to
        // 2.2. The sprite keeps its white tint while pressed.
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), button.Transform.LocalScale);
        Assert.Equal(Color.White, button.GetComponent<UISprite>()!.Color);

        _ui.Release();
        _ui.Driver.StepFrames(5);
        Assert.Equal(new Vector3(2, 2, 2), button.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 2, 2), button.mDefaultScale);
    }

    [Fact]
    public void Greying_makes_one_overlay_that_copies_the_sprite_above_it_and_normal_hides_it()
    {
        var button = Button("B", 0, 0);
        var sprite = button.GetComponent<UISprite>()!;
        // These properties are set before greying and differ from one another in kind, so a
        // property the overlay failed to copy would show up in the comparison below.
        sprite.Type = UISprite.SpriteType.Filled;
        sprite.FillAmount = 0.75f;
        sprite.Flip = UISprite.FlipMode.Horizontally;
        sprite.Pivot = UIWidget.PivotPoint.Left;

        button.isDisabled = false;
        var overlay = button.disabledSp!;
        // Greying twice must reuse the overlay; a second one would stack and darken the button
        // further.
        button.isDisabled = false;

        Assert.Same(overlay, button.disabledSp);
        Assert.Single(button.GetComponentsInChildren<UISprite>(true), s => s.Name == "disabledSp");
        Assert.Same(button.Transform, overlay.Transform.Parent);
        Assert.Equal(button.GameObject.Layer, overlay.GameObject.Layer);
        // The sprite was given depth 5 and the overlay lies two above it, so it draws on top.
        Assert.Equal(7, overlay.Depth);
        Assert.Equal((sprite.Atlas, "white", UISprite.SpriteType.Filled, 0.75f, UISprite.FlipMode.Horizontally, UIWidget.PivotPoint.Left, 80, 40),
            (overlay.Atlas, overlay.SpriteName, overlay.Type, overlay.FillAmount, overlay.Flip, overlay.Pivot, overlay.Width, overlay.Height));
        Assert.Equal(new Color32(128, 128, 128, 160), (Color32)overlay.Color);
        Assert.True(overlay.GameObject.ActiveSelf);
        // Greying by itself is a matter of looks: without disabledAction the button still takes
        // clicks.
        Assert.True(button.IsEnabled);

        button.isDisabled = true;
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(Color.White, overlay.Color);
    }

    /// <summary>
    /// The expected value is isDisabled || !disabledAction, so the one blocked row is false with
    /// true. The test sets disabledAction last, so switching it on must block a button that is
    /// already grey.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void Clicks_are_blocked_only_while_greyed_with_the_disabled_action(bool isDisabled, bool disabledAction, bool enabled)
    {
        var button = Button("B", 0, 0);
        int clicks = 0;
        EventDelegate.Add(button.OnClick, () => clicks++);

        button.isDisabled = isDisabled;
        button.disabledAction = disabledAction;
        _ui.Click(0, 0);

        Assert.Equal(enabled, button.IsEnabled);
        Assert.Equal(enabled ? 1 : 0, clicks);
    }

    [Fact]
    public void A_button_without_a_sprite_of_its_own_greys_without_an_overlay_and_warns_once()
    {
        using var log = new LogCapture();
        var go = UITools.AddChild(_ui.Root, "Bare");
        var button = go.AddComponent<MyUIButton>();

        // With no sprite to copy, no overlay can be made and disabledSp stays null. The second
        // greying must not repeat the warning.
        button.isDisabled = false;
        button.isDisabled = false;

        Assert.Null(button.disabledSp);
        Assert.Single(log.Messages(LogKind.Warning), m => m.Contains("Bare"));
    }

    [Fact]
    public void Buttons_that_follow_each_other_or_themselves_mirror_the_state_without_running_away()
    {
        var a = Button("A", -100, 0);
        var b = Button("B", 100, 0);
        // The two buttons now point at each other, so passing a state on has to stop by itself or
        // SetState would recurse until the stack overflows.
        a.FollowChildBtn = b;
        b.FollowChildBtn = a;
        a.mIsHasFollowChildBtn = b.mIsHasFollowChildBtn = true;

        a.SetState(UIButtonColor.ButtonState.Pressed, true);
        Assert.Equal(UIButtonColor.ButtonState.Pressed, b.State);
        // No frame is stepped in between, so with true as second argument the scale must be
        // applied at once.
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), b.Transform.LocalScale);

        b.FollowChildBtn = b;
        b.SetState(UIButtonColor.ButtonState.Normal, true);
        Assert.Equal(UIButtonColor.ButtonState.Normal, b.State);

        // The flag decides whether the state is passed on, not the reference: with the flag off, b
        // stays Normal although a still points at it.
        a.mIsHasFollowChildBtn = false;
        a.FollowChildBtn = b;
        a.SetState(UIButtonColor.ButtonState.Hover, true);
        Assert.Equal(UIButtonColor.ButtonState.Normal, b.State);
    }
}
