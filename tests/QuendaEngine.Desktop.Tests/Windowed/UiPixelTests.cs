/*
 * Draws small UI scenes in a real window and compares single pixels of the last frame's
 * screenshot. Each scene is built inside the callback given to WindowCapture.Run, and the
 * assertions then read screen points counted from the bottom left. The UI origin is the screen
 * centre, (640, 360), and the camera clears to black, so black means nothing was drawn there.
 */
using QuendaEngine.UI;

namespace QuendaEngine.Desktop.Tests;

public class UiPixelTests
{
    [WindowFact]
    public void Grey_mode_greys_a_texture_the_ui_cannot_read_back_and_leaves_a_normal_widget_in_colour()
    {
        var shot = WindowCapture.Run(() =>
        {
            Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
            var root = UITools.CreateUI().GameObject;
            var locked = new Texture2D(4, 4);
            Scenes.Fill(locked, new Color32(255, 0, 0, 255));
            // From here on the pixels cannot be read back, so the grey has to come from the
            // drawing and not from a recoloured copy.
            locked.Apply(makeNoLongerReadable: true);
            foreach (var (x, grey) in new[] { (-200f, true), (200f, false) })
            {
                var widget = UITools.AddWidget<UITexture>(UITools.AddChild(root, grey ? "Grey" : "Colour"));
                widget.MainTexture = locked;
                widget.SetDimensions(100, 100);
                widget.IsGray = grey;
                // Offsets of -200 and 200 put the widget centres at screen x 440 and 840, the
                // points read below.
                widget.Transform.LocalPosition = new Vector3(x, 0, 0);
            }
        });

        // Rec. 601 luminance of pure red is 76.
        Assert.True(WindowCapture.Near(new Color32(76, 76, 76, 255), shot.At(440, 360)), $"grey widget shows {shot.At(440, 360)}");
        Assert.Equal(new Color32(255, 0, 0, 255), shot.At(840, 360));
    }

    [WindowFact]
    public void A_clipping_panel_moved_after_it_was_built_draws_its_cut_widgets_at_the_new_place_only()
    {
        var shot = WindowCapture.Run(() =>
        {
            Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
            var root = UITools.CreateUI().GameObject;
            var still = UITools.AddWidget<UITexture>(UITools.AddChild(root, "Still"));
            still.MainTexture = Scenes.Solid(new Color32(255, 0, 0, 255));
            still.SetDimensions(100, 100);
            still.Transform.LocalPosition = new Vector3(-400, 0, 0);

            var panelGo = UITools.AddChild(root, "Moving");
            var panel = panelGo.AddComponent<UIPanel>();
            panel.Clipping = UIPanel.ClippingMode.SoftClip;
            panel.ClipSoftness = Vector2.Zero;
            // Centre (0, 0) and size 200 × 200 in the panel's own space, so the region has to
            // travel with the panel.
            panel.BaseClipRegion = new Vector4(0, 0, 200, 200);
            // Wider than the region: its ends are cut off.
            var bar = UITools.AddWidget<UITexture>(UITools.AddChild(panelGo, "Bar"));
            bar.MainTexture = Scenes.Solid(new Color32(0, 255, 0, 255));
            bar.SetDimensions(400, 40);
            new GameObject("Mover").AddComponent<FrameHook>().EveryFrame = () =>
            {
                // The move waits until frame 3 so that the panel has already been built at the
                // centre.
                if (Time.FrameCount == 3) panelGo.Transform.LocalPosition = new Vector3(300, 100, 0);
            };
        }, frames: 6);

        var green = new Color32(0, 255, 0, 255);
        // UI (x, y) is screen (640 + x, 360 + y); the region now spans x 840..1040 and the bar y 440..480.
        Assert.Equal(green, shot.At(940, 460));
        // Five pixels inside each end of the region, where the bar must still show.
        Assert.Equal(green, shot.At(845, 460));
        Assert.Equal(green, shot.At(1035, 460));
        // Uncut, the bar would span x 740 to 1140, so this point and the next are black only if
        // the clipping moved along.
        Assert.Equal(new Color32(0, 0, 0, 255), shot.At(830, 460));
        Assert.Equal(new Color32(0, 0, 0, 255), shot.At(1050, 460));
        // The bar's centre before the move; green here would be a leftover of the old place.
        Assert.Equal(new Color32(0, 0, 0, 255), shot.At(640, 360));
        Assert.Equal(new Color32(255, 0, 0, 255), shot.At(240, 360));
    }
}
