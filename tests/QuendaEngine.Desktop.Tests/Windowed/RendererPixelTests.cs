/*
 * Renders small scenes in a captured window and compares single pixels with expected colours,
 * covering camera order, layers, face culling, blending, texture updates and particles. Each test
 * builds its scene in the callback given to WindowCapture.Run and checks the texture that the run
 * returns. Where a test needs the place of an object, the callback projects it with the scene's
 * camera into a local that the assertions read afterwards. Projected points and At both count rows
 * from the bottom, so nothing is flipped here.
 */
namespace QuendaEngine.Desktop.Tests;

public class RendererPixelTests
{
    private static readonly Color32 Blue = new(0, 0, 255, 255), Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Yellow = new(255, 255, 0, 255);

    /// <summary>
    /// Cuts off the fractions to get the pixel that holds the point; the depth in z is dropped.
    /// </summary>
    private static Vector2Int ScreenPoint(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2Int((int)p.x, (int)p.y);
    }

    [WindowFact]
    public void Cameras_draw_in_depth_order_clear_only_their_rect_as_their_flags_say_and_draw_only_their_layers()
    {
        Vector2Int red = default, green = default, hidden = default;
        var shot = WindowCapture.Run(() =>
        {
            // The camera with the highest depth is created first. If creation order counted, the
            // main camera's clear would wipe out this yellow corner. Its mask of 0 draws no
            // objects, so it shows its clear colour only.
            Scenes.Camera("Corner", 2, CameraClearFlags.SolidColor, new Color(1, 1, 0), mask: 0).Rect = new Rect(0, 0, 0.25f, 0.25f);
            // Leaves out layers 8 and 9. The next camera draws layer 8 and none draws layer 9, so
            // the magenta quad must not show and its place stays blue.
            var main = Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Blue, mask: ~((1 << 8) | (1 << 9)));
            // Clearing depth alone keeps the colours already drawn: the red quad must survive and
            // this camera's white background must not appear.
            Scenes.Camera("Overlay 3D", 1, CameraClearFlags.Depth, Color.White, mask: 1 << 8);
            Scenes.Quad(new Vector3(-3, 0, 10), Color.Red, size: 2);
            Scenes.Quad(new Vector3(3, 0, 10), Color.Green, layer: 8, size: 2);
            Scenes.Quad(new Vector3(0, 3, 10), Color.Magenta, layer: 9, size: 2);
            red = ScreenPoint(main, new Vector3(-3, 0, 10));
            green = ScreenPoint(main, new Vector3(3, 0, 10));
            hidden = ScreenPoint(main, new Vector3(0, 3, 10));
        });

        Assert.Equal(Red, shot.At(red.x, red.y));
        Assert.Equal(Green, shot.At(green.x, green.y));
        Assert.Equal(Blue, shot.At(hidden.x, hidden.y));
        Assert.Equal(Yellow, shot.At(10, 10));
        // A quarter of 1280 × 720 is 320 × 180, so this point lies 5 pixels inside the corner's
        // edges and the next one 5 pixels outside.
        Assert.Equal(Yellow, shot.At(315, 175));
        Assert.Equal(Blue, shot.At(325, 185));
        Assert.Equal(Blue, shot.At(1270, 710));
    }

    [WindowFact]
    public void Only_faces_turned_to_the_camera_are_drawn()
    {
        Vector2Int facing = default, away = default;
        var shot = WindowCapture.Run(() =>
        {
            var camera = Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Blue);
            Scenes.Quad(new Vector3(-2, 0, 8), Color.Red, size: 2);
            // Half a turn about y shows the camera the quad's back, so the blue background must
            // remain visible there.
            Scenes.Quad(new Vector3(2, 0, 8), Color.Red, size: 2).Transform.Rotation = Quaternion.Euler(0, 180, 0);
            facing = ScreenPoint(camera, new Vector3(-2, 0, 8));
            away = ScreenPoint(camera, new Vector3(2, 0, 8));
        });

        Assert.Equal(Red, shot.At(facing.x, facing.y));
        Assert.Equal(Blue, shot.At(away.x, away.y));
    }

    [WindowFact]
    public void Opaque_draws_first_and_blended_surfaces_mix_far_to_near()
    {
        var shot = WindowCapture.Run(() =>
        {
            Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Black);
            // The quads are created nearest first, with the opaque one last. Drawn in that order
            // the white would cover both, so the result depends on the renderer sorting them.
            Scenes.Quad(new Vector3(0, 0, 5), new Color(1, 0, 0, 0.5f), shader: "Unlit/Transparent", size: 2);
            Scenes.Quad(new Vector3(0, 0, 10), new Color(0, 0, 1, 0.5f), shader: "Unlit/Transparent", size: 4);
            Scenes.Quad(new Vector3(0, 0, 20), Color.White, size: 20);
        });

        // White, then half blue (128, 128, 255), then half red over that.
        var centre = shot.At(640, 360);
        // Red is 0.5 · 255 + 0.5 · 128 ≈ 191, green 0.5 · 128 = 64 and blue 0.5 · 255 ≈ 128.
        // Mixing near to far would give about (128, 64, 191) instead.
        Assert.True(WindowCapture.Near(centre, new Color32(191, 64, 128, 255)), $"centre is {centre}");
    }

    [WindowFact]
    public void Textures_upload_again_when_changed_and_a_destroyed_one_shows_the_placeholder_with_one_warning()
    {
        var warnings = new List<string>();
        Vector2Int changed = default, broken = default;
        var shot = WindowCapture.Run(() =>
        {
            ConsoleLog.MessageReceived += (text, _, kind) => { if (kind == LogKind.Warning) warnings.Add(text); };
            var camera = Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Blue, orthographic: true);
            var live = Scenes.Solid(Red);
            var gone = Scenes.Solid(Yellow);
            AddSprite(live, new Vector3(-2, 0, 5));
            AddSprite(gone, new Vector3(2, 0, 5));
            // Destroyed while its sprite still refers to it, which is the state that must bring up
            // the placeholder.
            EngineObject.DestroyImmediate(gone);
            new GameObject("Repaint").AddComponent<FrameHook>().EveryFrame = () =>
            {
                // Repaints during the run and not in the set-up, so that green in the picture
                // shows a change made to a texture already in use.
                if (Time.FrameCount == 2) Scenes.Fill(live, Green);
            };
            changed = ScreenPoint(camera, new Vector3(-2, 0, 5));
            broken = ScreenPoint(camera, new Vector3(2, 0, 5));
        }, frames: 5);

        Assert.Equal(Green, shot.At(changed.x, changed.y));
        // The two points lie 60 pixels apart. One must be magenta and the other black, in either
        // order, so the test doesn't depend on how the checker is laid out.
        var checker = new[] { shot.At(broken.x - 30, broken.y - 30), shot.At(broken.x + 30, broken.y - 30) };
        Assert.Contains(new Color32(255, 0, 255, 255), checker);
        Assert.Contains(new Color32(0, 0, 0, 255), checker);
        // The sprite with the destroyed texture stays in the scene for all five frames, yet only
        // one warning may come.
        Assert.Single(warnings, w => w.Contains("destroyed"));
    }

    [WindowFact]
    public void Particles_draw_as_billboards_in_their_colour()
    {
        Vector2Int emitter = default;
        var shot = WindowCapture.Run(() =>
        {
            var camera = Scenes.Camera("Main", 0, CameraClearFlags.SolidColor, Color.Blue);
            // The camera is turned by 30° and the emitter placed on its forward axis, so the
            // particles are viewed at an angle to the world's axes.
            camera.Transform.Rotation = Quaternion.Euler(0, 30, 0);
            var go = new GameObject("Sparks");
            go.Transform.Position = camera.Transform.Forward * 10;
            var system = go.AddComponent<ParticleSystem>();
            system.Main.StartSpeed = 0;
            system.Main.StartColor = Color.Green;
            // The high rate makes sure that particles exist after only 6 frames; at 60 frames a
            // second it gives 10 for each.
            system.Emission.RateOverTime = 600;
            go.AddComponent<ParticleSystemRenderer>();
            emitter = ScreenPoint(camera, go.Transform.Position);
        }, frames: 6);

        Assert.Equal(Green, shot.At(emitter.x, emitter.y));
        Assert.Equal(Blue, shot.At(emitter.x + 60, emitter.y));
    }

    private static void AddSprite(Texture2D texture, Vector3 position)
    {
        // Four texture pixels at 2 per unit make a sprite 2 units wide, centred on the position by
        // its pivot of 0.5, 0.5.
        var go = new GameObject("Sprite");
        go.Transform.Position = position;
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), pixelsPerUnit: 2);
    }
}
