using Pelko.App;
using Pelko.Host.Tests.Channels;
using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Host.Tests.Scene;

/// <summary>The three presentation scenes in a real window, looked at pixel by pixel.</summary>
public sealed class SceneScreenshotTests : IDisposable
{
    public void Dispose() => EngineReset.ResetAll();

    private static Texture2D Shot(string name, int frames, Action build)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "scene-" + name + ".png");
        EngineReset.ResetAll();
        return WindowShot.Take(path, frames, build);
    }

    /// <summary>Pixels matching in a screen area given from the top-left, as the PNG is viewed.</summary>
    private static int Count(Texture2D shot, int x0, int y0, int x1, int y1, Func<Color32, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(shot.GetPixel(x, shot.Height - 1 - y))) n++;
        return n;
    }

    private static bool Near(Color32 c, Color32 t, int tolerance) =>
        Math.Abs(c.r - t.r) <= tolerance && Math.Abs(c.g - t.g) <= tolerance && Math.Abs(c.b - t.b) <= tolerance;

    [ChannelWindowFact]
    public void The_skill_preview_draws_its_actors_the_effects_and_the_numbers()
    {
        // The skills run on the real clock, so on a loaded machine one frame may fall between two effects: look
        // at every tenth frame of the second half and take the busiest. Fire, sparks and numbers are hot yellows,
        // frost is cyan; no actor is either.
        var moments = Enumerable.Range(0, 4).Select(i => Path.Combine(AppContext.BaseDirectory, $"scene-skill-preview-{i}.png")).ToArray();
        foreach (var old in moments) File.Delete(old);
        int frame = 0;
        string? Capture() => ++frame is >= 50 and < 90 && frame % 10 == 0 ? moments[frame / 10 - 5] : null;
        var path = Path.Combine(AppContext.BaseDirectory, "scene-skill-preview.png");
        EngineReset.ResetAll();
        Assert.Equal(0, DesktopRunner.Run(new DesktopRunOptions { Frames = 90, ScreenshotPath = path, CaptureRequest = Capture }, SkillPreviewScene.Build));
        var shot = WindowShot.Load(path);
        static bool Effect(Color32 c) => (c.r > 240 && c.g > 100 && c.g - c.b > 50) || (c.b > 240 && c.g > 200 && c.r < 200);
        int heroes = Count(shot, 250, 250, 520, 480, c => Near(c, new Color32(89, 166, 255, 255), 12));
        int enemies = Count(shot, 760, 250, 1030, 480, c => Near(c, new Color32(179, 102, 230, 255), 12) || (c.r > 200 && c.b > 60 && c.g < 110));
        int effects = moments.Where(File.Exists).Select(WindowShot.Load).Append(shot).Max(s => Count(s, 0, 80, 1280, 720, Effect));
        Assert.True(heroes > 5000, $"{heroes} blue actor pixels");
        Assert.True(enemies > 5000, $"{enemies} purple (or hit-red) actor pixels");
        Assert.True(effects > 500, $"{effects} effect pixels");
    }

    [ChannelWindowFact]
    public void The_city_map_draws_the_combined_scenery_the_sky_and_the_flight()
    {
        var shot = Shot("city-map", 90, CityMapScene.Build);
        int crowns = Count(shot, 0, 0, 1280, 720, c => Near(c, new Color32(46, 128, 56, 255), 6));
        int roofs = Count(shot, 0, 0, 1280, 720, c => Near(c, new Color32(150, 50, 40, 255), 8));
        int clouds = Count(shot, 0, 60, 1280, 200, c => c.r > 210 && c.g > 210 && c.b > 200);
        int trace = Count(shot, 0, 250, 1280, 720, c => Near(c, new Color32(255, 240, 120, 255), 8));
        Assert.True(crowns > 8000, $"{crowns} pixels of the merged tree crowns");
        Assert.True(roofs > 3000, $"{roofs} pixels of the atlas-baked roofs");
        Assert.True(clouds > 20000, $"{clouds} cloud pixels in the sky band");
        Assert.True(trace > 40, $"{trace} pixels of the parabola's trace");
    }

    [ChannelWindowFact]
    public void The_hero_view_blurs_its_backdrop_and_keeps_the_hero_sharp()
    {
        var shot = Shot("hero-view", 45, HeroViewScene.Build);
        Color32[] stripes = [new(230, 200, 90, 255), new(40, 70, 150, 255), new(150, 40, 90, 255)];
        // Far from the centre the stripes' pure colours have blurred into mixtures.
        const int total = 160 * 300;
        int pure = Count(shot, 20, 100, 180, 400, c => stripes.Any(s => Near(c, s, 12)));
        int lit = Count(shot, 20, 100, 180, 400, c => c.r + c.g + c.b > 200);
        Assert.True(lit > total * 0.8, $"{lit} of {total} backdrop pixels lit");
        Assert.True(pure < total * 0.15, $"{pure} of {total} backdrop pixels still a pure stripe colour");
        // The hero's armour is drawn on top, unblurred.
        int armour = Count(shot, 540, 280, 740, 400, c => Near(c, new Color32(89, 153, 242, 255), 6));
        Assert.True(armour > 8000, $"{armour} sharp armour pixels");
    }
}
