/*
 * Builds the gallery's interactive controls and tween samples under one root object. Build looks
 * up a spot for each in WidgetGallery.Spots and hands it to a helper, which places the sprites,
 * adds the behaviour component to the main one and links the parts to it. Parts of a control are
 * children of its main sprite, with rectangles measured from that sprite's position, taken as its
 * centre. Depths start at 3 for the backing and rise for whatever must draw over it.
 */
namespace QuendaEngine.UI;

/// <summary>The gallery's controls: buttons (one in grey mode), slider, toggle, input field, and the toolkit tweens.</summary>
internal static class GalleryControls
{
    /// <summary>
    /// Every key used here must exist in the spots table. The font may be null and is passed on as
    /// it is to the helpers that make labels.
    /// </summary>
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

    /// <summary>
    /// Grey mode is set on the sprite and again on the label, because each widget holds its own
    /// flag.
    /// </summary>
    private static void Button(GameObject root, UIAtlas art, Font? font, string name, Rect spot, string caption, bool grey)
    {
        var sprite = WidgetGallery.Sprite(root, name, spot, 3, art, "button", UISprite.Type.Sliced);
        sprite.color = new Color(0.35f, 0.55f, 0.9f, 1f);
        sprite.isGray = grey;
        UITools.AddWidgetCollider(sprite.GameObject);
        var button = sprite.GameObject.AddComponent<UIButton>();
        button.hover = new Color(0.55f, 0.8f, 1f, 1f);
        button.pressed = new Color(0.15f, 0.3f, 0.7f, 1f);
        button.duration = 0.1f;
        // Covers the whole button: a 200 by 60 spot gives a rectangle from (-100, -30) to (100,
        // 30).
        var label = WidgetGallery.Place<UILabel>(sprite.GameObject, "Label", new Rect(-spot.width / 2, -spot.height / 2, spot.width, spot.height), 4);
        WidgetGallery.Text(label, font, caption, 24);
        label.isGray = grey;
    }

    private static void Slider(GameObject root, UIAtlas art, Rect spot)
    {
        var track = WidgetGallery.Sprite(root, "Slider", spot, 3, art, "white");
        track.color = new Color(0.3f, 0.3f, 0.35f, 1f);
        UITools.AddWidgetCollider(track.GameObject);
        var local = new Rect(-spot.width / 2, -spot.height / 2, spot.width, spot.height);
        // Same rectangle as the track but one depth higher, so the filled part hides the track
        // beneath it.
        var fill = WidgetGallery.Sprite(track.GameObject, "Foreground", local, 4, art, "white", UISprite.Type.Filled);
        fill.color = new Color(0.2f, 0.8f, 0.4f, 1f);
        fill.fillDirection = UISprite.FillDirection.Horizontal;
        var thumb = WidgetGallery.Sprite(track.GameObject, "Thumb", new Rect(-16, -16, 32, 32), 5, art, "thumb");
        var slider = track.GameObject.AddComponent<UISlider>();
        slider.backgroundWidget = track;
        slider.foregroundWidget = fill;
        slider.thumb = thumb.Transform;
        // Set last, when the track, fill and thumb are already linked to the slider.
        slider.value = 0.4f;
    }

    private static void Toggle(GameObject root, UIAtlas art, Font? font, Rect spot)
    {
        var box = WidgetGallery.Sprite(root, "Toggle", spot, 3, art, "frame", UISprite.Type.Sliced);
        UITools.AddWidgetCollider(box.GameObject);
        var check = WidgetGallery.Sprite(box.GameObject, "Check", new Rect(-12, -12, 24, 24), 4, art, "check");
        var toggle = box.GameObject.AddComponent<UIToggle>();
        toggle.activeSprite = check;
        toggle.startsActive = true;
        // Starts 8 pixels right of the box: a box 40 wide puts it at x = 28. The left pivot puts
        // the object's position on the label's left edge, so a change of width extends it to the
        // right only.
        var label = WidgetGallery.Place<UILabel>(box.GameObject, "Label", new Rect(spot.width / 2 + 8, -15, 160, 30), 4, UIWidget.Pivot.Left);
        WidgetGallery.Text(label, font, "开关 Toggle", 22);
    }

    private static void InputField(GameObject root, UIAtlas art, Font? font, Rect spot)
    {
        var box = WidgetGallery.Sprite(root, "Input", spot, 3, art, "frame", UISprite.Type.Sliced);
        UITools.AddWidgetCollider(box.GameObject);
        // Leaves 10 pixels free at either side: a spot 300 wide gives a label from -140 to 140.
        var label = WidgetGallery.Place<UILabel>(box.GameObject, "Label", new Rect(-spot.width / 2 + 10, -15, spot.width - 20, 30), 4, UIWidget.Pivot.Left);
        WidgetGallery.Text(label, font, "", 22);
        label.overflowMethod = UILabel.Overflow.ClampContent;
        var input = box.GameObject.AddComponent<UIInput>();
        // The label starts empty; the input component holds both it and the prompt text.
        input.label = label;
        input.defaultText = "输入文字 type here";
    }

    private static void Tweens(GameObject root, UIAtlas art, Rect spot)
    {
        var mover = WidgetGallery.Sprite(root, "Mover", new Rect(spot.x, spot.y + 50, 30, 30), 3, art, "round");
        var move = mover.GameObject.AddComponent<TweenPosition>();
        // Read back from the placed object rather than from the spot, since the position depends
        // on where the pivot sits in the rectangle.
        move.from = mover.Transform.LocalPosition;
        // The sprite's own width of 30 is taken off the travel, so its right edge stops at the
        // spot's right edge: a spot 300 wide gives a move of 270.
        move.to = move.from + new Vector3(spot.width - 30, 0, 0);
        move.style = UITweener.Style.PingPong;
        move.method = UITweener.Method.EaseInOut;
        move.duration = 2f;

        var turner = WidgetGallery.Sprite(root, "Turner", new Rect(spot.x, spot.y, 40, 40), 3, art, "frame", UISprite.Type.Sliced);
        var turn = turner.GameObject.AddComponent<TweenRotation>();
        // A whole turn ends at the angle where it began, so the loop restarts without a visible
        // jump when the start angle is zero.
        turn.to = new Vector3(0, 0, -360f);
        turn.style = UITweener.Style.Loop;
        turn.duration = 3f;

        var pulser = WidgetGallery.Sprite(root, "Pulser", new Rect(spot.x + 80, spot.y, 40, 40), 3, art, "check");
        var scale = pulser.GameObject.AddComponent<TweenScale>();
        scale.from = Vector3.one;
        scale.to = new Vector3(1.3f, 1.3f, 1f);
        scale.style = UITweener.Style.PingPong;
        scale.duration = 0.8f;
        // A second tween on the same object. Its duration differs from that of the scale, so pulse
        // and tint drift in and out of step.
        var tint = pulser.GameObject.AddComponent<TweenColor>();
        tint.from = Color.white;
        tint.to = new Color(1f, 0.4f, 0.8f, 1f);
        tint.style = UITweener.Style.PingPong;
        tint.duration = 1.3f;

        var fader = WidgetGallery.Sprite(root, "Fader", new Rect(spot.x + 160, spot.y, 40, 40), 3, art, "green");
        var fade = fader.GameObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        // Stops short of zero, so the sprite stays faintly visible at the low end.
        fade.to = 0.1f;
        fade.style = UITweener.Style.PingPong;
        fade.duration = 1f;
    }
}
