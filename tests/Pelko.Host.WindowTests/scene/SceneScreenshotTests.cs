/*
 * Draws the city map, hero view and skill preview in a real window and judges them by counting
 * pixels of known colours. Most tests go through Shot, which resets the engine, runs a scene for a
 * number of frames and loads the picture. Where positions or input matter, a small Behaviour is
 * added to the scene: it acts on chosen frames and keeps screen positions from the latest one, so
 * that they match the picture taken at the end. Areas here are counted from the top-left in a
 * 1280x720 picture, while texture rows and camera coordinates run from the bottom, hence the flips
 * of y.
 */
using Pelko.App;
using Pelko.Host.Tests.Channels;
using QuendaEngine;
using QuendaEngine.Desktop;
using QuendaEngine.UI;
using SkillEditor;

namespace Pelko.Host.Tests.Scene;

/// <summary>The three presentation scenes in a real window, looked at pixel by pixel.</summary>
public sealed class SceneScreenshotTests : IDisposable
{
    public void Dispose() => EngineReset.ResetAll();

    /// <summary>
    /// Takes no size, so the window has the default of WindowShot.Take; the fixed areas in the
    /// tests assume 1280x720. The build action runs after the reset, which is why tests set up
    /// input and probes inside it.
    /// </summary>
    private static Texture2D Shot(string name, int frames, Action build)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "scene-" + name + ".png");
        EngineReset.ResetAll();
        return WindowShot.Take(path, frames, build);
    }

    /// <summary>Pixels matching in a screen area given from the top-left, as the PNG is viewed.</summary>
    private static int Count(Texture2D shot, int x0, int y0, int x1, int y1, Func<Color32, bool> match)
    {
        // The right and lower bounds are exclusive. Row y from the top is texture row Height - 1 -
        // y, so in a 720-row picture y = 0 reads row 719. The area is not clipped, so callers must
        // pass one inside the picture.
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(shot.GetPixel(x, shot.Height - 1 - y))) n++;
        return n;
    }

    /// <summary>
    /// Compares channel by channel, so every one of the three must be within the tolerance; alpha
    /// is ignored.
    /// </summary>
    private static bool Near(Color32 c, Color32 t, int tolerance) =>
        Math.Abs(c.r - t.r) <= tolerance && Math.Abs(c.g - t.g) <= tolerance && Math.Abs(c.b - t.b) <= tolerance;

    [ChannelWindowFact]
    public void The_skill_preview_draws_its_actors_the_effects_and_the_numbers()
    {
        // The skills run on the real clock, so on a loaded machine one frame may fall between two effects: look
        // at every tenth frame of the second half and take the busiest. Fire, sparks and numbers are hot yellows,
        // frost is cyan; no actor is either.
        var moments = Enumerable.Range(0, 4).Select(i => Path.Combine(AppContext.BaseDirectory, $"scene-skill-preview-{i}.png")).ToArray();
        // A picture left by an earlier run would otherwise enter the maximum below and could hide
        // a missing effect. File.Delete accepts a file that isn't there.
        foreach (var old in moments) File.Delete(old);
        int frame = 0;
        // Counts its own calls, starting at 1. Calls 50, 60, 70 and 80 return moments 0 to 3 (60 /
        // 10 - 5 = 1); the rest return null, which asks for no picture.
        string? Capture() => ++frame is >= 50 and < 90 && frame % 10 == 0 ? moments[frame / 10 - 5] : null;
        var path = Path.Combine(AppContext.BaseDirectory, "scene-skill-preview.png");
        // Runs DesktopRunner directly rather than through Shot, because the extra pictures need
        // CaptureRequest.
        EngineReset.ResetAll();
        Assert.Equal(0, DesktopRunner.Run(new DesktopRunOptions { Frames = 90, ScreenshotPath = path, CaptureRequest = Capture }, SkillPreviewScene.Build));
        var shot = WindowShot.Load(path);
        // The first half takes hot colours such as (255, 200, 60), the second cyan such as (150,
        // 230, 255). White fails both: its green does not exceed its blue, and its red is too high
        // for cyan.
        static bool Effect(Color32 c) => (c.r > 240 && c.g > 100 && c.g - c.b > 50) || (c.b > 240 && c.g > 200 && c.r < 200);
        int heroes = Count(shot, 250, 250, 520, 480, c => Near(c, new Color32(89, 166, 255, 255), 12));
        // A hit turns an actor from purple towards pure red; the skill on the whole side turns all three at once.
        int enemies = Count(shot, 760, 250, 1030, 480, c => Near(c, new Color32(179, 102, 230, 255), 12) || (c.r > 200 && c.g < 110 && c.r + c.b > 250));
        // One busy moment is enough, so the largest count wins. Captures that were not written are
        // skipped, and the final picture is always among the candidates, so Max has at least one
        // value.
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
        // White clouds are told from blue sky by their red, which must exceed 210 too.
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
        // The area is 160 by 300, 48000 pixels; fewer than 7200 may still be within 12 of a stripe
        // colour.
        int pure = Count(shot, 20, 100, 180, 400, c => stripes.Any(s => Near(c, s, 12)));
        // Guards the test above it: a black or missing backdrop has no pure stripe pixels either
        // and would pass as blurred.
        int lit = Count(shot, 20, 100, 180, 400, c => c.r + c.g + c.b > 200);
        Assert.True(lit > total * 0.8, $"{lit} of {total} backdrop pixels lit");
        Assert.True(pure < total * 0.15, $"{pure} of {total} backdrop pixels still a pure stripe colour");
        // The hero's armour is drawn on top, unblurred.
        int armour = Count(shot, 540, 280, 740, 400, c => Near(c, new Color32(89, 153, 242, 255), 6));
        Assert.True(armour > 8000, $"{armour} sharp armour pixels");
    }

    /// <summary>
    /// Relative luminance as WCAG defines it: the sRGB bytes are made linear before weighting,
    /// since the contrast ratio is defined on light and not on byte values. Black gives 0 and white
    /// gives 1.
    /// </summary>
    private static double Luminance(Color32 c)
    {
        static double Lin(byte v) { double x = v / 255.0; return x <= 0.04045 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    /// <summary>A widget's area on screen, from the top-left as the PNG is viewed.</summary>
    private static Rect ShotRect(UIWidget widget, Camera ui)
    {
        // Corners 0 and 2 are taken as the lower left and upper right. Flipping y swaps their
        // roles: in a 720-high window, y from 20 to 60 becomes 660 to 700, so b gives the top
        // edge.
        var corners = widget.WorldCorners;
        var a = ui.WorldToScreenPoint(corners[0]);
        var b = ui.WorldToScreenPoint(corners[2]);
        return Rect.MinMaxRect(a.x, Screen.Height - b.y, b.x, Screen.Height - a.y);
    }

    /// <summary>Where the caption's text and plate are, taken in the last frame.</summary>
    private sealed class CaptionProbe : Behaviour
    {
        /// <summary>
        /// Both stay empty until a title with label, plate and UI camera is found; afterwards each
        /// LateUpdate overwrites them.
        /// </summary>
        public Rect Text, Plate;

        protected override void LateUpdate()
        {
            var title = GameObject.FindObjectOfType<SceneTitle>();
            var camera = title?.GetComponentInParent<UIRoot>()?.GetComponentInChildren<Camera>();
            if (title?.label == null || title.plate == null || camera == null) return;
            (Text, Plate) = (ShotRect(title.label, camera), ShotRect(title.plate, camera));
        }
    }

    /// <summary>
    /// These are the values passed to --scene, so each must be a name that NamedScenes.Find knows.
    /// </summary>
    public static TheoryData<string> Scenes => new() { "city-map", "hero-view", "skill-preview" };

    [ChannelWindowTheory]
    [MemberData(nameof(Scenes))]
    public void The_caption_reads_at_4_5_to_1_or_better_over_the_art_and_is_drawn_from_the_first_frame(string scene)
    {
        CaptionProbe? probe = null;
        var build = NamedScenes.Find(AppOptions.Parse(["--scene", scene]))!;
        // A single frame, so a caption that appears late or fades in fails. The probe is added
        // after the scene is built and measures in that same frame.
        var shot = Shot("caption-" + scene, 1, () =>
        {
            build();
            probe = new GameObject("Probe").AddComponent<CaptionProbe>();
        });
        var (text, plate) = (probe!.Text, probe.Plate);
        // The width check also catches a probe that found no caption, because its rectangle is
        // then empty.
        Assert.True(plate.Width > 200 && plate.XMin >= 0 && plate.XMax <= shot.Width && plate.YMax <= shot.Height, $"plate at {plate}");
        // The plate's margin beside the text is the text's background; its lightest pixel is the worst case.
        Color32 ground = new(0, 0, 0, 255), ink = ground;
        int lit = 0;
        for (int y = (int)plate.YMin + 2; y < (int)plate.YMax - 2; y++)
        {
            // Scans the strip between the plate's left edge and the text. It starts 2 pixels in
            // and stops short of the text, so that blended edge pixels don't pass for background.
            for (int x = (int)plate.XMin + 2; x < (int)text.XMin - 1; x++)
            {
                Color32 c = shot.GetPixel(x, shot.Height - 1 - y);
                if (Luminance(c) > Luminance(ground)) ground = c;
            }
            // Glyph edges blend into the plate and come out darker, so the brightest pixel stands
            // for the ink's full colour.
            for (int x = (int)text.XMin; x < (int)text.XMax; x++)
            {
                Color32 c = shot.GetPixel(x, shot.Height - 1 - y);
                if (Luminance(c) > Luminance(ink)) ink = c;
                if (c.r > 200 && c.g > 200 && c.b > 200) lit++;
            }
        }
        // The WCAG contrast ratio. White on black gives 1.05 / 0.05 = 21; with white ink, 4.5
        // allows a background luminance of about 0.18 at most.
        double contrast = (Luminance(ink) + 0.05) / (Luminance(ground) + 0.05);
        Assert.True(lit > 300, $"{lit} lit caption pixels in {text}");
        Assert.True(contrast >= 4.5, $"caption {ink} on {ground} reads at {contrast:0.00}:1");
    }

    [ChannelWindowFact]
    public void A_first_frame_of_the_city_map_shows_its_roads_walkers_and_sky()
    {
        var shot = Shot("city-map-first", 1, NamedScenes.Find(AppOptions.Parse(["--scene", "city-map"]))!);
        int roads = Count(shot, 0, 0, 1280, 720, c => Near(c, new Color32(215, 200, 160, 255), 10));
        int walkers = Count(shot, 0, 0, 1280, 720, c => Near(c, new Color32(200, 60, 60, 255), 10));
        int clouds = Count(shot, 0, 0, 1280, 200, c => c.r > 210 && c.g > 210 && c.b > 200);
        Assert.True(roads > 20000, $"{roads} road pixels");
        Assert.True(walkers > 60, $"{walkers} walker pixels");
        Assert.True(clouds > 20000, $"{clouds} cloud pixels");
    }

    /// <summary>Drags the first tower onto a house of the front row through the input layer, then freezes a walker behind the middle tower.</summary>
    private sealed class CityScript : Behaviour
    {
        /// <summary>
        /// City, Input and HouseAt are assigned in the build callback right after AddComponent;
        /// Update relies on them from its first call.
        /// </summary>
        public CityMap.Built? City;
        public ManualInputSource? Input;
        public Vector3 HouseAt;
        /// <summary>
        /// Recomputed in each Update, so after the run it belongs to the last frame, the one in the
        /// screenshot.
        /// </summary>
        public Vector2 WalkerOnScreen;
        public Vector3 From;
        private int _frame;

        protected override void Update()
        {
            var city = City!;
            var input = Input!;
            var camera = city.Camera;
            _frame++;
            // The drag in frames: press at 3, move from 5 to 24, release at 26. The lerp runs from
            // 1/20 to 20/20, so frame 14 is half-way, and the pointer rests on the house for a
            // frame before the button goes up.
            if (_frame == 3)
            {
                From = city.Buildings[0].Transform.Position;
                // Aims 1.5 units above the tower's base point, so the press lands on its body; the
                // moves that follow aim at ground points.
                input.Next.PointerPosition = camera.WorldToScreenPoint(From + new Vector3(0, 1.5f, 0));
                input.Next.Held.Add(KeyCode.Mouse0);
            }
            else if (_frame > 4 && _frame <= 24)
                input.Next.PointerPosition = camera.WorldToScreenPoint(Vector3.Lerp(From, HouseAt, (_frame - 4) / 20f));
            else if (_frame == 26) input.Next.Held.Remove(KeyCode.Mouse0);
            var walker = city.Walkers[0];
            // The huge duration and a phase rewritten in each Update hold the walker in place
            // until the picture is taken.
            walker.seconds = 1e9f;
            walker.phase = BehindMiddleTower(walker, city.Buildings[1].Transform.Position.x);
            WalkerOnScreen = camera.WorldToScreenPoint(walker.Transform.Position + new Vector3(0, 0.6f, 0));
        }

        /// <summary>
        /// Tries phases from 0 to 1 in steps of 0.001 and returns the one whose x is nearest to the
        /// given x; on a tie the first stays. Depth isn't compared. The search leaves walker.phase
        /// at the last value tried, so the caller must assign the result.
        /// </summary>
        private static float BehindMiddleTower(PathWalker walker, float x)
        {
            float best = 0, off = float.MaxValue;
            for (float u = 0; u <= 1f; u += 0.001f)
            {
                walker.phase = u;
                float d = Math.Abs(walker.PositionAt(0).x - x);
                if (d < off) (best, off) = (u, d);
            }
            return best;
        }
    }

    [ChannelWindowFact]
    public void In_the_city_a_tower_dragged_onto_a_house_stays_clear_of_it_and_a_walker_behind_a_tower_is_hidden()
    {
        CityScript? script = null;
        var house = new Vector3(CityMap.HouseLots[1].X, 0, CityMap.HouseLots[1].Z);
        var shot = Shot("city-map-drag", 45, () =>
        {
            var input = new ManualInputSource();
            // Installed before the city is built and after the reset in Shot, so the script's
            // pointer drives the scene from its first frame.
            Input.Source = input;
            var city = CityMap.Build();
            script = new GameObject("Script").AddComponent<CityScript>();
            (script.City, script.Input, script.HouseAt) = (city, input, house);
        });
        var city = script!.City!;
        var tower = city.Buildings[0].Transform;
        Assert.False(city.Placement.Blocked(tower.Position, tower), $"the tower stands on taken ground at {tower.Position}");
        // Without this, a tower that never moved would pass the check above simply by standing on
        // its own lot.
        Assert.True((tower.Position - script.From).Magnitude > 1f, $"the tower was not dragged from {script.From}");
        // The house's front wall shows whole: no tower base colour over it.
        var wall = city.Camera.WorldToScreenPoint(house + new Vector3(0, 1.5f, -2f));
        // Camera y runs from the bottom, so it is taken from the window height of 720. The area
        // counted is 50 by 40, 2000 pixels, of which fewer than 50 may be tower.
        int px = (int)wall.x, py = 720 - (int)wall.y;
        int towerOnHouse = Count(shot, px - 25, py - 20, px + 25, py + 20, c => Near(c, new Color32(242, 217, 128, 255), 10));
        Assert.True(towerOnHouse < 50, $"{towerOnHouse} tower pixels over the house's wall at {px},{py}");
        // The walker standing behind the middle tower: its spot shows the tower, not the walker's red coat.
        var w = script.WalkerOnScreen;
        int wx = (int)w.x, wy = 720 - (int)w.y;
        // An area of 16 by 24, 384 pixels. Almost no coat red may show in it, and more than 150
        // pixels must be tower purple, so an empty spot doesn't pass as a hidden walker.
        int coat = Count(shot, wx - 8, wy - 12, wx + 8, wy + 12, c => Near(c, new Color32(200, 60, 60, 255), 12));
        // The tower's base or its darker top, both purple.
        int purple = Count(shot, wx - 8, wy - 12, wx + 8, wy + 12, c => c.b > 150 && c.r > 120 && c.g < 140);
        Assert.True(coat < 5, $"{coat} coat pixels of the hidden walker at {wx},{wy}");
        Assert.True(purple > 150, $"{purple} pixels of the tower in front of the walker at {wx},{wy}");
        // Shows that coats are drawn in this colour at all; otherwise the count near zero behind
        // the tower would prove nothing.
        int coats = Count(shot, 0, 0, 1280, 720, c => Near(c, new Color32(200, 60, 60, 255), 12));
        Assert.True(coats > 40, $"{coats} coat pixels of the walkers in the open");
    }

    /// <summary>Lands four hits on one actor at once and keeps where their numbers are.</summary>
    private sealed class HitScript : Behaviour
    {
        public SkillPreview.Built? Preview;
        /// <summary>
        /// Emptied and refilled on each frame from 21 on, so it ends up with the positions of the
        /// last frame drawn.
        /// </summary>
        public readonly List<Rect> Numbers = new();
        private int _frame;

        protected override void LateUpdate()
        {
            var preview = Preview!;
            // The hits land in the 20th LateUpdate and measuring starts in the 21st, so the new
            // labels have had a frame to settle.
            if (++_frame == 20)
            {
                var target = preview.Config.itemLists[EActorType.敌方][1];
                // All four are created in one frame on the same target, so no time passes that
                // could spread them out by itself.
                for (int i = 0; i < 4; i++) preview.Damage.CreateDamage(EActorType.敌方, target);
            }
            if (_frame < 21) return;
            var camera = preview.Ui.GameObject.GetComponentInChildren<Camera>()!;
            Numbers.Clear();
            // Labels at half opacity or less are left out: faded glyphs would miss the yellow
            // threshold in the test.
            foreach (var label in preview.Damage.GetComponentsInChildren<UILabel>())
                if (label.Alpha > 0.5f) Numbers.Add(ShotRect(label, camera));
        }
    }

    [ChannelWindowFact]
    public void Four_damage_numbers_on_one_actor_show_side_by_side()
    {
        HitScript? script = null;
        // Ends 4 frames after the hits, while their numbers are still fresh.
        var shot = Shot("skill-preview-hits", 24, () =>
        {
            var preview = SkillPreview.Build(1003, cycle: false);
            script = new GameObject("Hits").AddComponent<HitScript>();
            script.Preview = preview;
        });
        var numbers = script!.Numbers;
        Assert.True(numbers.Count >= 4, $"{numbers.Count} numbers up");
        for (int a = 0; a < numbers.Count; a++)
        {
            var r = numbers[a];
            int ink = Count(shot, (int)r.XMin, (int)r.YMin, (int)r.XMax, (int)r.YMax, c => c.r > 200 && c.g > 160 && c.b < 120);
            Assert.True(ink > 60, $"number {a} at {r} shows {ink} yellow pixels");
            // Starting at a + 1 checks each pair once and never a number against itself: four
            // numbers make six pairs.
            for (int b = a + 1; b < numbers.Count; b++) Assert.False(r.Overlaps(numbers[b]), $"numbers at {r} and {numbers[b]} overlap");
        }
    }
}
