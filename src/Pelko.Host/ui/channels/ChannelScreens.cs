using QuendaEngine;
using QuendaEngine.UI;

namespace SDK;

/// <summary>
/// Drawing for the stand-ins' own screens (the purchase sheet, the ad overlay): flat boxes, labels and buttons
/// on a UI layer and camera of their own above the game's UI. Rectangles are UI pixels of the design size of
/// <see cref="ViewOf"/> (1280 × 720 in a 16:9 window, 720 × 1280 in a 9:16 one), origin at the screen centre, y up.
/// </summary>
public static class ChannelScreens
{
    /// <summary>The layer the stand-ins draw on; the game's UI cameras do not see it.</summary>
    public const int Layer = 30;
    public const float CameraDepth = 50f;

    /// <summary>A rectangle larger than any window, for full-window backgrounds.</summary>
    public static readonly Rect FullWindow = new(-4000, -2000, 8000, 4000);

    private sealed class State
    {
        public UIAtlas? Atlas;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>A new UI root on <see cref="Layer"/>, sized for the window's shape; destroy the returned object to close the screen.</summary>
    public static GameObject Open(string name)
    {
        var panel = UITools.CreateUI(Layer, CameraDepth);
        panel.GameObject.Name = name;
        Fit(panel.GameObject, ViewOf(Screen.Width, Screen.Height));
        return panel.GameObject;
    }

    /// <summary>The design size for a window: 720 high in landscape and 1280 in portrait (as the game's UI), as wide as its shape makes it.</summary>
    public static Vector2 ViewOf(int width, int height)
    {
        float h = height > width ? 1280 : 720;
        return new Vector2(MathF.Round(width * h / Math.Max(1, height)), h);
    }

    /// <summary>Scales the root so the window is <paramref name="view"/> UI pixels.</summary>
    public static void Fit(GameObject root, Vector2 view)
    {
        var r = root.GetComponent<UIRoot>()!;
        r.ManualWidth = (int)view.x;
        r.ManualHeight = (int)view.y;
        r.UpdateScale();
    }

    /// <summary>Moves a widget of <see cref="Box"/>, <see cref="Label"/> or <see cref="Button"/> to a new spot; a button's caption and collider follow.</summary>
    public static void Move(UIWidget widget, Rect spot)
    {
        widget.Transform.LocalPosition = new Vector3(spot.X + spot.Width / 2, spot.Y + spot.Height / 2, 0);
        widget.SetDimensions((int)spot.Width, (int)spot.Height);
        if (widget.Transform.Find("Label")?.GameObject.GetComponent<UILabel>() is { } caption) caption.SetDimensions((int)spot.Width, (int)spot.Height);
        UITools.UpdateWidgetCollider(widget.GameObject);
    }

    public static UISprite Box(GameObject parent, string name, Rect spot, Color color, int depth)
    {
        var sprite = Place<UISprite>(parent, name, spot, depth);
        sprite.Atlas = Atlas();
        sprite.SpriteName = "white";
        sprite.Color = color;
        return sprite;
    }

    public static UILabel Label(GameObject parent, string name, Rect spot, string text, int size, Color color, int depth)
    {
        var label = Place<UILabel>(parent, name, spot, depth);
        label.TrueTypeFont = Font.FindSystemFont(needCjk: true);
        label.FontSize = size;
        label.OverflowMethod = UILabel.Overflow.ShrinkContent;
        label.Color = color;
        label.Text = text;
        return label;
    }

    /// <summary>A coloured box with a caption that runs <paramref name="onClick"/> when clicked.</summary>
    public static UIButton Button(GameObject parent, string name, Rect spot, string caption, Color color, int depth, Action onClick)
    {
        var box = Box(parent, name, spot, color, depth);
        UITools.AddWidgetCollider(box.GameObject);
        var button = box.GameObject.AddComponent<UIButton>();
        button.Hover = Color.Lerp(color, Color.White, 0.25f);
        button.Pressed = Color.Lerp(color, Color.Black, 0.25f);
        button.Duration = 0.05f;
        EventDelegate.Add(button.OnClick, onClick);
        Label(box.GameObject, "Label", new Rect(-spot.Width / 2, -spot.Height / 2, spot.Width, spot.Height), caption, 26, Color.White, depth + 1);
        return button;
    }

    private static T Place<T>(GameObject parent, string name, Rect spot, int depth) where T : UIWidget, new()
    {
        var go = UITools.AddChild(parent, name);
        go.Transform.LocalPosition = new Vector3(spot.X + spot.Width / 2, spot.Y + spot.Height / 2, 0);
        var widget = go.AddComponent<T>();
        widget.SetDimensions((int)spot.Width, (int)spot.Height);
        widget.Depth = depth;
        return widget;
    }

    private static UIAtlas Atlas()
    {
        if (S.Value.Atlas != null) return S.Value.Atlas;
        var texture = new Texture2D(4, 4) { Name = "ChannelScreens" };
        var pixels = new Color32[16];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
        texture.SetPixels32(pixels);
        texture.Apply();
        return S.Value.Atlas = new UIAtlas("ChannelScreens", texture, [("white", new Rect(0, 0, 4, 4), Vector4.Zero)]);
    }
}
