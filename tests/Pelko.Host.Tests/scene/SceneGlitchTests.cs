/*
 * Runs the skill preview, the city map and the scene caption without a window and checks their
 * layout by geometry: rectangles, distances and layer masks rather than pixels. Scenes are built
 * first, then driven by stepped frames and, for the tower drag, by pointer input queued for the
 * next frame. Rules that must hold over time are checked inside the stepping loops, so a fault
 * lasting a single frame is caught too.
 */
using Pelko.App;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Scene;

/// <summary>What the presentation scenes must never show: numbers over numbers, towers in houses, walkers on roofs, a caption off screen.</summary>
public sealed class SceneGlitchTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>The shown damage numbers, as rectangles of the damage layer.</summary>
    private static List<Rect> Numbers(Transform layer)
    {
        var shown = new List<Rect>();
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var root = layer.GetChild(i);
            var label = root.GetComponentInChildren<UILabel>();
            // Labels that are hidden or nearly faded out, below 5% alpha, don't count: an overlap
            // nobody can see is no fault.
            if (label == null || !label.GameObject.ActiveInHierarchy || label.Alpha < 0.05f) continue;
            // Adding the two local positions gives the label's place in the layer only while its
            // root is neither scaled nor turned and the label hangs directly under it. The
            // rectangle is then centred there: 40 wide at x 100 spans 80 to 120.
            var p = root.LocalPosition + label.Transform.LocalPosition;
            shown.Add(new Rect(p.x - label.Width / 2f, p.y - label.Height / 2f, label.Width, label.Height));
        }
        return shown;
    }

    [Fact]
    public void Damage_numbers_of_every_skill_never_cover_each_other()
    {
        var preview = SkillPreview.Build(1001, cycle: true);
        var layer = preview.Damage.Transform;
        // These two keep the test from passing on an empty screen: without several numbers up at
        // once there would be nothing to overlap.
        int most = 0, frames = 0;
        var overlaps = new List<string>();
        // Every skill of the table twice: quick double hits on one actor and the hit on the whole side.
        for (int i = 0; i < 1200; i++)
        {
            _driver.Step(0.02f);
            var shown = Numbers(layer);
            most = Math.Max(most, shown.Count);
            if (shown.Count > 1) frames++;
            for (int a = 0; a < shown.Count; a++)
                for (int b = a + 1; b < shown.Count; b++)
                    if (shown[a].Overlaps(shown[b])) overlaps.Add($"frame {i}: {shown[a]} and {shown[b]}");
        }
        Assert.True(most >= 3, $"at most {most} numbers were up at once");
        Assert.True(frames > 50, $"only {frames} frames showed more than one number");
        // Five overlaps are enough for the failure message; the whole list could run to hundreds
        // of lines.
        Assert.Empty(overlaps.Take(5));
    }

    [Theory]
    [InlineData(41.5f, 30f, false)] // a house of the front row
    [InlineData(50f, 44f, false)]   // the next tower
    [InlineData(56.5f, 52f, false)] // a house of the back row
    [InlineData(46f, 37f, true)]    // free ground between the rows
    public void A_dragged_tower_lands_only_on_free_ground(float x, float z, bool lands)
    {
        var input = _driver.Keys;
        var city = CityMap.Build();
        _driver.StepFrames(3);
        var tower = city.Buildings[0].Transform;
        var start = tower.Position;
        var camera = city.Camera;
        Vector3 Screen(Vector3 p) => camera.WorldToScreenPoint(p);

        // Aims 1.5 units above the tower's base, so that the pointer is over its body and not over
        // the ground at its foot.
        input.Next.PointerPosition = Screen(start + new Vector3(0, 1.5f, 0));
        input.Next.Held.Add(KeyCode.Mouse0);
        _driver.StepFrames(2);
        Assert.Same(tower, city.Rig.DragObject);
        // Dragged in steps across the map, as a hand moves, to the spot.
        var target = new Vector3(x, 0, z);
        for (int i = 1; i <= 20; i++)
        {
            input.Next.PointerPosition = Screen(Vector3.Lerp(start, target, i / 20f));
            _driver.Step();
            // Checked at each of the 20 steps and not just after the drop: the straight way to a
            // free spot may cross taken ground, and the tower must not stand there even while it
            // is held.
            Assert.False(city.Placement.Blocked(tower.Position, tower), $"step {i}: the tower stands on taken ground at {tower.Position}");
        }
        input.Next.Held.Remove(KeyCode.Mouse0);
        _driver.StepFrames(3);

        Assert.Null(city.Rig.DragObject);
        Assert.False(city.Placement.Blocked(tower.Position, tower), $"dropped on taken ground at {tower.Position}");
        // Height is left out, only the distance on the ground counts. A free spot must be met
        // within 0.5, while for a taken one the tower has to end more than its own half width from
        // the centre.
        float off = new Vector2(tower.Position.x - x, tower.Position.z - z).Magnitude;
        if (lands) Assert.True(off < 0.5f, $"dropped {off:0.00} from the free spot");
        else Assert.True(off > CityMap.TowerHalf, $"dropped {off:0.00} from the taken spot's centre");
    }

    [Fact]
    public void Walkers_stand_on_the_ground_among_the_buildings_from_the_first_frame()
    {
        var city = CityMap.Build();
        // Read before any frame has run; the loop further down compares these with the positions
        // after one step.
        var first = city.Walkers.Select(w => w.Transform.Position).ToList();
        _driver.Step();
        foreach (var walker in city.Walkers)
        {
            var body = walker.GetComponentInChildren<SpriteRenderer>()!;
            Assert.NotNull(body.Sprite);
            // Drawn by the map's own camera, so its depth test puts houses and towers in front of them.
            Assert.True(city.Camera.DrawsLayer(body.GameObject.Layer), $"{walker.Name} is not on the map camera's layers");
            Assert.False(city.Camera2D.DrawsLayer(body.GameObject.Layer), $"{walker.Name} is drawn over the map by the flat layer");
            Assert.Equal(0f, walker.Transform.Position.y, 3);
        }
        // Placed on their paths before the first frame, not at the map's corner.
        for (int i = 0; i < first.Count; i++)
            Assert.True((first[i] - city.Walkers[i].Transform.Position).Magnitude < 0.5f, $"walker {i} jumped from {first[i]} to {city.Walkers[i].Transform.Position}");
        Assert.All(first, p => Assert.True(p.x > 20 && p.x < 80 && p.z > 15 && p.z < 65, $"a walker starts at {p}"));
        // Their routes keep off the houses and towers.
        foreach (var walker in city.Walkers)
            for (int t = 0; t < 40; t++)
            {
                // Samples at twentieths of walker.seconds, from 0 to 39/20 of it: with 10 seconds
                // that is a look every 0.5 s up to 19.5 s.
                var p = walker.PositionAt(t * walker.seconds / 20f);
                foreach (var (hx, hz, half) in CityMap.HouseLots)
                    Assert.False(Math.Abs(p.x - hx) < half + 0.3f && Math.Abs(p.z - hz) < half + 0.3f, $"{walker.Name} walks through the house at {hx}, {hz} ({p})");
                foreach (var b in city.Buildings)
                    Assert.False(Math.Abs(p.x - b.Transform.Position.x) < CityMap.TowerHalf + 0.3f && Math.Abs(p.z - b.Transform.Position.z) < CityMap.TowerHalf + 0.3f,
                        $"{walker.Name} walks through {b.Name} ({p})");
            }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void The_caption_sits_inside_the_window_at_the_bottom_left_clear_of_the_back_button(int width, int height)
    {
        Screen.SetSize(width, height);
        var ui = SceneUi.Root();
        var label = SceneTitle.Add(ui.GameObject, null, "City map: drag the ground or the arrow keys to pan, drag a tower to move it, right-click to fire the catapult");
        _driver.StepFrames(2);
        var plate = label.Transform.Parent!.GetComponentInChildren<UITexture>()!;
        var camera = ui.GameObject.GetComponentInChildren<Camera>()!;
        // Turns a widget's opposite world corners, 0 and 2, into a screen rectangle with y counted
        // from the bottom, so it can be compared with the window size directly.
        Rect OnScreen(UIWidget w)
        {
            var corners = w.WorldCorners;
            var a = camera.WorldToScreenPoint(corners[0]);
            var b = camera.WorldToScreenPoint(corners[2]);
            return Rect.MinMaxRect(a.x, a.y, b.x, b.y);
        }
        var text = OnScreen(label);
        var back = OnScreen(plate);
        // The game's Back button takes the top right corner: 240 by 80 of its 720-high UI.
        float unit = Math.Min(width, height) / 720f;
        var button = Rect.MinMaxRect(width - 240 * unit, height - 80 * unit, width, height);

        Assert.True(back.XMin >= 0 && back.YMin >= 0 && back.XMax <= width && back.YMax <= height, $"plate {back} leaves the {width}x{height} window");
        Assert.True(back.XMin <= text.XMin && back.YMin <= text.YMin && back.XMax >= text.XMax && back.YMax >= text.YMax, $"text {text} is not on its plate {back}");
        Assert.True(back.YMax < height * 0.35f, $"plate {back} is not at the bottom");
        Assert.False(back.Overlaps(button), $"plate {back} runs under the Back button {button}");
        // Limits the wrapping: at font size 20 the caption may be at most 80 units high.
        Assert.True(label.Height <= 4 * label.FontSize, $"the caption wraps to {label.Height} units");
    }
}
