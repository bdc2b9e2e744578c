/*
 * Packs the repository's game folder into a temporary directory, runs the app's bundles scene on
 * that package for 20 frames and checks colours in the PNG it saves. The lazy Shot does this once,
 * and both tests read the same picture through At, which turns design coordinates into pixels.
 * Near then compares a pixel with the expected colour within a tolerance.
 */
using Pelko.App;

namespace QuendaEngine.Desktop.Tests;

/// <summary>Real pixels of content drawn from packed bundles: a sprite template whose atlas and atlas texture are other bundles.</summary>
public class BundlesScreenshotTests
{
    /// <summary>
    /// A Lazy built on a factory keeps an exception as well: if Take fails, the second test reports
    /// the same failure without packing again.
    /// </summary>
    private static readonly Lazy<Texture2D> Shot = new(Take);

    private static Texture2D Take()
    {
        string root = Directory.CreateTempSubdirectory("pelko-bundles-shot").FullName;
        try
        {
            string game = GameFolder();
            Assert.NotNull(Pelko.Pack.BundlePacker.Pack(game, root, TextWriter.Null));
            string png = Path.Combine(root, "shot.png");
            var result = AppProcess.Run(["--scene", "bundles", "--package-dir", root, "--data-dir", Path.Combine(root, "data"), "--frames", "20", "--screenshot", png]);
            Assert.True(result.ExitCode == 0 && result.Output.Contains("bundles up"), result.Describe());
            var shot = new Texture2D(1, 1);
            Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "the screenshot is not a PNG");
            return shot;
        }
        finally
        {
            // The PNG lies in root too, but its pixels are in the texture by now, so the whole
            // directory can go.
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds Pelko.slnx. Above the drive's root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string GameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return Path.Combine(dir.FullName, "game");
        throw new DirectoryNotFoundException("no repository root above " + AppContext.BaseDirectory);
    }

    // UI pixels of the design (origin at the centre, y up) to the screenshot's pixel.
    private static Color32 At(float uiX, float uiY)
    {
        // A rect of no size stands for the point itself. ToScreen counts rows from the top and the
        // texture from the bottom, so row 0 of 720 becomes row 719.
        var s = WidgetGallery.ToScreen(new Rect(uiX, uiY, 0, 0), 1280, 720);
        return Shot.Value.At((int)s.X, Shot.Value.Height - 1 - (int)s.Y);
    }

    /// <summary>
    /// Alpha is left out, and a difference equal to the tolerance still passes.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance = 24) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    [WindowFact]
    public void Login_panel_shows_the_sliced_frame_star_and_button_from_its_atlas_bundle()
    {
        var panel = BundlesScene.PanelAt;
        var inside = At(panel.x - 150, panel.y + 20);
        // Tested by relation instead of an exact colour: blue must exceed red by more than 50 and
        // green by more than 30.
        Assert.True(inside.b > inside.r + 50 && inside.g > inside.r + 30, $"frame inside shows {inside}");
        // The frame's light rim: 9-sliced, so it stays a few pixels wide at the panel's edge.
        Assert.True(Near(At(panel.x - 209, panel.y), new Color32(200, 235, 240, 255), 40), $"rim shows {At(panel.x - 209, panel.y)}");
        Assert.True(Near(At(panel.x, panel.y + 90), new Color32(255, 220, 90, 255)), $"star shows {At(panel.x, panel.y + 90)}");
        Assert.True(Near(At(panel.x, panel.y - 80), new Color32(240, 155, 50, 255), 30), $"button shows {At(panel.x, panel.y - 80)}");
        // The rim was found 209 to the left of the panel's point, and 240 must already be
        // backdrop, so the frame's edge has to lie between them.
        var outside = At(panel.x - 240, panel.y);
        Assert.True(Near(outside, new Color32(20, 23, 31, 255), 8), $"background shows {outside}");
    }

    [WindowFact]
    public void Card_shows_its_icon_from_the_icon_bundle()
    {
        // An icon 128 pixels wide and centred here reaches 64 to each side: a point 10 away lands
        // on it, one 80 away is 16 past its edge.
        var card = BundlesScene.CardAt;
        Assert.True(Near(At(card.x + 10, card.y - 10), new Color32(240, 190, 50, 255)), $"coin shows {At(card.x + 10, card.y - 10)}");
        Assert.True(Near(At(card.x + 80, card.y), new Color32(20, 23, 31, 255), 8), "the card's icon is 128 pixels wide, not more");
    }
}
