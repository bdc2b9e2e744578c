/*
 * Builds the interactive part of the gallery under one root object, each control in its own named
 * rectangle from WidgetGallery.Spots. Every builder makes a sprite from the atlas, and the four
 * kinds of control then add a collider, child widgets and the behaviour that drives them. Children
 * are placed in the parent's local space, whose origin is the middle of the parent's rectangle.
 * Sprite names must match those in GalleryArt.Sprites.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>The gallery's controls: buttons (one in grey mode), slider, toggle, input field, and the toolkit tweens.</summary>
internal static class GalleryControls
{
    public static void Build(GameObject root, UIAtlas art, Font? font)
    {
        var spots = WidgetGallery.Spots;
        Button(root, art, font, "Button", spots["button"], "Button", grey: false);
        Button(root, art, font, "GreyButton", spots["greyButton"], "Grey", grey: true);
        Slider(root, art, spots["slider"]);
        Toggle(root, art, font, spots["toggle"]);
        InputField(root, art, font, spots["input"]);
        Tweens(root, art, spots["tweens"]);
    }

    private static void Button(GameObject root, UIAtlas art, Font? font, string name, Rect spot, string caption, bool grey)
    {
        var sprite = WidgetGallery.Sprite(root, name, spot, 3, art, "button", UISprite.SpriteType.Sliced);
        sprite.Color = new Color(0.35f, 0.55f, 0.9f, 1f);
        // Grey mode is a flag on each widget, so the caption's label needs its own setting below.
        sprite.IsGray = grey;
        UITools.AddWidgetCollider(sprite.GameObject);
        var button = sprite.GameObject.AddComponent<UIButton>();
        button.Hover = new Color(0.55f, 0.8f, 1f, 1f);
        button.Pressed = new Color(0.15f, 0.3f, 0.7f, 1f);
        button.Duration = 0.1f;
        // A rectangle from minus half to plus half the size covers the parent exactly: a 200 by 60
        // button gives (-100, -30, 200, 60).
        var label = WidgetGallery.Place<UILabel>(sprite.GameObject, "Label", new Rect(-spot.Width / 2, -spot.Height / 2, spot.Width, spot.Height), 4);
        WidgetGallery.Text(label, font, caption, 24);
        label.IsGray = grey;
    }

    private static void Slider(GameObject root, UIAtlas art, Rect spot)
    {
        var track = WidgetGallery.Sprite(root, "Slider", spot, 3, art, "white");
        track.Color = new Color(0.3f, 0.3f, 0.35f, 1f);
        UITools.AddWidgetCollider(track.GameObject);
        var local = new Rect(-spot.Width / 2, -spot.Height / 2, spot.Width, spot.Height);
        var fill = WidgetGallery.Sprite(track.GameObject, "Foreground", local, 4, art, "white", UISprite.SpriteType.Filled);
        fill.Color = new Color(0.2f, 0.8f, 0.4f, 1f);
        fill.FillDirection = UISprite.FillDirectionMode.Horizontal;
        // A 32-unit square centred on the track's origin, one depth above the fill and two above
        // the track.
        var thumb = WidgetGallery.Sprite(track.GameObject, "Thumb", new Rect(-16, -16, 32, 32), 5, art, "thumb");
        var slider = track.GameObject.AddComponent<UISlider>();
        slider.BackgroundWidget = track;
        slider.ForegroundWidget = fill;
        slider.Thumb = thumb.Transform;
        // Set last, when the slider already has its track, fill and thumb to show the value with.
        slider.Value = 0.4f;
    }

    private static void Toggle(GameObject root, UIAtlas art, Font? font, Rect spot)
    {
        var box = WidgetGallery.Sprite(root, "Toggle", spot, 3, art, "frame", UISprite.SpriteType.Sliced);
        UITools.AddWidgetCollider(box.GameObject);
        var check = WidgetGallery.Sprite(box.GameObject, "Check", new Rect(-12, -12, 24, 24), 4, art, "check");
        var toggle = box.GameObject.AddComponent<UIToggle>();
        toggle.ActiveSprite = check;
        toggle.StartsActive = true;
        // The caption starts 8 units right of the box's edge and is pinned at its left, so its
        // text grows away from the box.
        var label = WidgetGallery.Place<UILabel>(box.GameObject, "Label", new Rect(spot.Width / 2 + 8, -15, 160, 30), 4, UIWidget.PivotPoint.Left);
        WidgetGallery.Text(label, font, "开关 Toggle", 22);
    }

    private static void InputField(GameObject root, UIAtlas art, Font? font, Rect spot)
    {
        var box = WidgetGallery.Sprite(root, "Input", spot, 3, art, "frame", UISprite.SpriteType.Sliced);
        UITools.AddWidgetCollider(box.GameObject);
        // Leaves 10 units free at either end: a 200-wide box gives a label from -90 to 90.
        var label = WidgetGallery.Place<UILabel>(box.GameObject, "Label", new Rect(-spot.Width / 2 + 10, -15, spot.Width - 20, 30), 4, UIWidget.PivotPoint.Left);
        WidgetGallery.Text(label, font, "", 22);
        // Set after the Text call, so this overflow mode stands whatever that call does to the
        // label.
        label.OverflowMethod = UILabel.Overflow.ClampContent;
        var input = box.GameObject.AddComponent<UIInput>();
        input.Label = label;
        input.DefaultText = "输入文字 type here";
    }

    private static void Tweens(GameObject root, UIAtlas art, Rect spot)
    {
        var mover = WidgetGallery.Sprite(root, "Mover", new Rect(spot.X, spot.Y + 50, 30, 30), 3, art, "round");
        var move = mover.GameObject.AddComponent<TweenPosition>();
        move.From = mover.Transform.LocalPosition;
        // Subtracting the mover's own width of 30 stops its right edge at the spot's right edge: a
        // 300-wide spot gives 270 units of travel.
        move.To = move.From + new Vector3(spot.Width - 30, 0, 0);
        move.Style = UITweener.PlayStyle.PingPong;
        move.Method = UITweener.EaseMethod.EaseInOut;
        move.Duration = 2f;

        // A 40-unit square reaches about 28.3 from its centre when turned to its corner, so it
        // stays under the mover, 50 units up, and short of the pulser at 80.
        var turner = WidgetGallery.Sprite(root, "Turner", new Rect(spot.X, spot.Y, 40, 40), 3, art, "frame", UISprite.SpriteType.Sliced);
        var turn = turner.GameObject.AddComponent<TweenRotation>();
        // A whole turn ends in the same pose as zero rotation, which lets the loop restart from
        // there without a visible jump.
        turn.To = new Vector3(0, 0, -360f);
        turn.Style = UITweener.PlayStyle.Loop;
        turn.Duration = 3f;

        var pulser = WidgetGallery.Sprite(root, "Pulser", new Rect(spot.X + 80, spot.Y, 40, 40), 3, art, "check");
        var scale = pulser.GameObject.AddComponent<TweenScale>();
        scale.From = Vector3.One;
        scale.To = new Vector3(1.3f, 1.3f, 1f);
        scale.Style = UITweener.PlayStyle.PingPong;
        scale.Duration = 0.8f;
        // Scale and tint run as separate tweens on one object. Their lengths differ, 13 runs of
        // 0.8 seconds matching 8 of 1.3, so the pairing of size and colour keeps shifting.
        var tint = pulser.GameObject.AddComponent<TweenColor>();
        tint.From = Color.White;
        tint.To = new Color(1f, 0.4f, 0.8f, 1f);
        tint.Style = UITweener.PlayStyle.PingPong;
        tint.Duration = 1.3f;

        var fader = WidgetGallery.Sprite(root, "Fader", new Rect(spot.X + 160, spot.Y, 40, 40), 3, art, "green");
        var fade = fader.GameObject.AddComponent<TweenAlpha>();
        fade.From = 1f;
        // Stops at 0.1 rather than 0, so the square stays faintly visible at its dimmest.
        fade.To = 0.1f;
        fade.Style = UITweener.PlayStyle.PingPong;
        fade.Duration = 1f;
    }
}
