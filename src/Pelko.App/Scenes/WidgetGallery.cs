using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// A scene built in code that shows every widget kind, CJK and markup text, a clipping panel,
/// a scroll view with a grid, a table, and behind the UI a textured cube and particles.
/// Widgets sit at the rectangles of <see cref="Spots"/> (UI pixels of the 1280 × 720 design,
/// origin at the screen centre, y up) so screenshot tests can look at known pixels.
/// </summary>
public static class WidgetGallery
{
    /// <summary>The design size the spots are laid out in.</summary>
    public const int DesignWidth = 1280, DesignHeight = 720;

    /// <summary>The text of the CJK and markup label.</summary>
    public const string MarkupText = "中文字体 [ff0000]红色[-] [b]粗体[/b] [u]下划线[/u]";

    /// <summary>Known places: x, y of the bottom-left corner and size, in UI pixels.</summary>
    public static readonly IReadOnlyDictionary<string, Rect> Spots = new Dictionary<string, Rect>
    {
        ["redSprite"] = new(-600, 250, 120, 80),        // opaque red (255, 0, 0) everywhere inside
        ["slicedSprite"] = new(-460, 250, 160, 80),
        ["filledSprite"] = new(-280, 250, 80, 80),      // radial fill 0.7
        ["texture"] = new(-180, 250, 80, 80),           // black and white checker
        ["markupLabel"] = new(-600, 180, 600, 40),      // MarkupText, 28 px
        ["button"] = new(-600, 100, 200, 60),
        ["greyButton"] = new(-380, 100, 200, 60),       // grey mode
        ["slider"] = new(-600, 30, 300, 24),
        ["toggle"] = new(-260, 22, 40, 40),
        ["input"] = new(-600, -60, 300, 44),
        ["clipRegion"] = new(100, 150, 300, 150),       // the clipping panel's region
        ["clipChild"] = new(250, 200, 300, 60),         // green sprite; only x < 400 shows
        ["clipCutOff"] = new(420, 210, 100, 40),        // inside clipChild but outside the region: background shows
        ["scrollRegion"] = new(100, -300, 300, 300),    // scroll view with a 3-wide grid of 12 cells
        ["table"] = new(-600, -330, 300, 200),
        ["tweens"] = new(-80, 250, 240, 80),            // moving, turning, fading and pulsing sprites
        ["cornerLabel"] = new(430, 310, 200, 40),       // anchored 10 px in from the top-right corner
    };

    /// <summary>A spot in screen pixels (origin top-left, as in a screenshot) for a screen of the given size.</summary>
    public static Rect ToScreen(Rect ui, int screenWidth, int screenHeight)
    {
        float s = (float)screenHeight / DesignHeight;
        float x = screenWidth / 2f + ui.X * s, top = screenHeight / 2f - (ui.Y + ui.Height) * s;
        return new Rect(x, top, ui.Width * s, ui.Height * s);
    }

    /// <summary>Builds the gallery in the active scene; returns the UI root's panel.</summary>
    public static UIPanel Build()
    {
        var art = GalleryArt.CreateAtlas();
        var font = Font.FindSystemFont(needCjk: true);
        GalleryScene.Build3D();
        var panel = UITools.CreateUI(UITools.UILayer, cameraDepth: 1f);
        var root = panel.GameObject;

        Sprite(root, "RedSprite", Spots["redSprite"], 1, art, "red");
        Sprite(root, "SlicedSprite", Spots["slicedSprite"], 1, art, "frame", UISprite.SpriteType.Sliced);

        var filled = Sprite(root, "FilledSprite", Spots["filledSprite"], 1, art, "round", UISprite.SpriteType.Filled);
        filled.FillDirection = UISprite.FillDirectionMode.Radial360;
        filled.FillAmount = 0.7f;

        var texture = Place<UITexture>(root, "Texture", Spots["texture"], 1);
        texture.MainTexture = GalleryArt.CreateChecker(64, 8, new Color32(0, 0, 0, 255), new Color32(255, 255, 255, 255), "GalleryChecker");

        var markup = Place<UILabel>(root, "MarkupLabel", Spots["markupLabel"], 2, UIWidget.PivotPoint.Left);
        Text(markup, font, MarkupText, 28);
        markup.OverflowMethod = UILabel.Overflow.ClampContent;

        GalleryControls.Build(root, art, font);
        GalleryPanels.Build(root, art, font);
        return panel;
    }

    // ---- Helpers for the gallery parts ----

    /// <summary>A widget filling a spot (in the parent's space), with its pivot at the matching point of the spot.</summary>
    internal static T Place<T>(GameObject parent, string name, Rect spot, int depth, UIWidget.PivotPoint pivot = UIWidget.PivotPoint.Center) where T : UIWidget, new()
    {
        var go = UITools.AddChild(parent, name);
        var po = UIWidget.PivotOffsetOf(pivot);
        go.Transform.LocalPosition = new Vector3(spot.X + po.x * spot.Width, spot.Y + po.y * spot.Height, 0);
        var widget = go.AddComponent<T>();
        widget.Pivot = pivot;
        widget.SetDimensions((int)spot.Width, (int)spot.Height);
        widget.Depth = depth;
        return widget;
    }

    /// <summary>A <see cref="Place{T}"/>d sprite showing <paramref name="spriteName"/> from the atlas.</summary>
    internal static UISprite Sprite(GameObject parent, string name, Rect spot, int depth, UIAtlas art, string spriteName, UISprite.SpriteType type = UISprite.SpriteType.Simple)
    {
        var sprite = Place<UISprite>(parent, name, spot, depth);
        sprite.Atlas = art;
        sprite.SpriteName = spriteName;
        sprite.Type = type;
        return sprite;
    }

    internal static void Text(UILabel label, Font? font, string text, int size)
    {
        label.TrueTypeFont = font;
        label.FontSize = size;
        label.Text = text;
    }
}
