/*
 * Fills one UI panel with a fixed grid of widgets and then keeps it changing. Build makes the
 * atlas, lays out the sprites and then the labels above them, and hands the first label to
 * FrameCounter, whose Update rewrites it while the scene runs.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// The UI load the renderer is measured on: 2,000 sprites and 200 labels in one panel, one label
/// rewritten every frame as a frame counter would be, so the panel is rebuilt each frame.
/// </summary>
public static class UiBenchScene
{
    public const int SpriteCount = 2000;
    public const int LabelCount = 200;

    public static void Build()
    {
        var panel = UITools.CreateUI();
        var root = panel.GameObject;
        var atlas = MakeAtlas();
        string[] names = ["red", "green", "blue", "gold"];
        for (int i = 0; i < SpriteCount; i++)
        {
            // Depth follows the loop index, 0 to 1999, so no two sprites share one; the labels
            // continue from 2000 and lie above them.
            var sprite = UITools.AddWidget<UISprite>(UITools.AddChild(root, "Sprite " + i), depth: i);
            sprite.Atlas = atlas;
            sprite.SpriteName = names[i % names.Length];
            sprite.SetDimensions(22, 14);
            // Integer division gives 40 rows of 50: sprite 51 is in column 1 of row 1, at (-601.4,
            // 332.5).
            sprite.Transform.LocalPosition = new Vector3(-627 + (i % 50) * 25.6f, 350 - (i / 50) * 17.5f, 0);
        }
        var font = Font.FindSystemFont(needCjk: false);
        UILabel? counter = null;
        for (int i = 0; i < LabelCount; i++)
        {
            var label = UITools.AddWidget<UILabel>(UITools.AddChild(root, "Label " + i), depth: SpriteCount + i);
            label.TrueTypeFont = font;
            label.FontSize = 14;
            label.OverflowMethod = UILabel.Overflow.ResizeFreely;
            label.Text = $"Label {i:000}";
            label.Color = Color.White;
            label.Transform.LocalPosition = new Vector3(-580 + (i % 10) * 128f, 340 - (i / 10) * 35f, 0);
            // Only the first label is kept, so "Label 000" becomes the frame counter and the other
            // texts stay fixed.
            counter ??= label;
        }
        root.AddComponent<FrameCounter>().Label = counter;
    }

    private static UIAtlas MakeAtlas()
    {
        var texture = new Texture2D(64, 64) { Name = "bench atlas" };
        Color32[] colors = [new(220, 60, 60, 255), new(60, 200, 90, 255), new(70, 110, 230, 255), new(240, 190, 40, 255)];
        var pixels = new Color32[64 * 64];
        // Each 32-pixel quadrant takes one colour: x 40, y 10 gives index 0 * 2 + 1, green, which
        // matches the "green" rectangle below.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                pixels[y * 64 + x] = colors[(y / 32) * 2 + x / 32];
        texture.SetPixels32(pixels);
        texture.Apply();
        return new UIAtlas("bench", texture,
        [
            ("red", new Rect(0, 0, 32, 32), Vector4.Zero), ("green", new Rect(32, 0, 32, 32), Vector4.Zero),
            ("blue", new Rect(0, 32, 32, 32), Vector4.Zero), ("gold", new Rect(32, 32, 32, 32), Vector4.Zero),
        ]);
    }

    private sealed class FrameCounter : Behaviour
    {
        public UILabel? Label;

        protected override void Update()
        {
            if (Label != null) Label.Text = $"Frame {Time.FrameCount}";
        }
    }
}
