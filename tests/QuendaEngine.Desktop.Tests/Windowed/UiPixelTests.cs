/*
 * Draws two widgets that share one red texture in a real window, one with IsGray set, and checks
 * the colour at the centre of each.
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
            // Gives up the readable copy of the pixels, so greying cannot depend on reading them
            // back.
            locked.Apply(makeNoLongerReadable: true);
            foreach (var (x, grey) in new[] { (-200f, true), (200f, false) })
            {
                var widget = UITools.AddWidget<UITexture>(UITools.AddChild(root, grey ? "Grey" : "Colour"));
                widget.MainTexture = locked;
                widget.SetDimensions(100, 100);
                widget.IsGray = grey;
                widget.Transform.LocalPosition = new Vector3(x, 0, 0);
            }
        });

        // Rec. 601 luminance of pure red is 76.
        Assert.True(WindowCapture.Near(new Color32(76, 76, 76, 255), shot.At(440, 360)), $"grey widget shows {shot.At(440, 360)}");
        // Widget x counts from the centre of the 1280 by 720 window: 640 + 200 = 840 here, and 640
        // - 200 = 440 for the grey one.
        Assert.Equal(new Color32(255, 0, 0, 255), shot.At(840, 360));
    }
}
