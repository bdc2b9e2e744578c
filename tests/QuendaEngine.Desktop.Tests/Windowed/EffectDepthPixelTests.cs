using static Pelko.EffectDepth.RenderType;

namespace QuendaEngine.Desktop.Tests;

public class EffectDepthPixelTests
{
    // Screen centre of the 1280 × 720 window; the red square spans x 520…760, the blue one 640…880.
    private const int CentreX = 640, CentreY = 360;

    /// <summary>Follows the red widget in front (queue + 1) or the blue one behind (queue − 1): either way between them.</summary>
    private static Texture2D Shot(string target, Pelko.EffectDepth.RenderType type) => WindowCapture.Run(() =>
    {
        Scenes.Camera("Backdrop", 0, CameraClearFlags.SolidColor, Color.Black, mask: 0);
        WidgetEffectScene.Build().Place(target, type, 1);
    }, frames: 12);

    private static void AssertBetween(Texture2D shot)
    {
        int half = WidgetEffectScene.EffectPixels / 2;
        // Left half of the effect lies over the red square only, the right half under the blue one too.
        Assert.Equal(WidgetEffectScene.Red, shot.At(CentreX - half - 30, CentreY));
        Assert.True(WindowCapture.Near(WidgetEffectScene.Yellow, shot.At(CentreX - half / 2, CentreY)), $"effect over the red square shows {shot.At(CentreX - half / 2, CentreY)}");
        Assert.Equal(WidgetEffectScene.Blue, shot.At(CentreX + half / 2, CentreY));
        Assert.Equal(WidgetEffectScene.Blue, shot.At(CentreX + half + 60, CentreY));
    }

    [WindowFact]
    public void An_effect_in_front_of_one_widget_shows_over_it_and_under_the_next()
    {
        var shot = Shot("back", FRONT);
        AssertBetween(shot);
    }

    [WindowFact]
    public void An_effect_behind_a_widget_shows_under_it_and_over_the_one_before()
    {
        var shot = Shot("front", BACK);
        AssertBetween(shot);
    }
}
