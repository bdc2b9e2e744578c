/*
 * Checks where a particle effect lands among the UI draw calls when EffectDepth ties its render
 * queue to a widget. The tests run a scene with three widgets and one effect, build the UI draw
 * list, apply the follower and only then record a frame. The recorded draws are turned into names,
 * so that an expected order reads as a line of words.
 */
using Pelko;
using QuendaEngine.UI;
using static Pelko.EffectDepth.RenderType;

namespace QuendaEngine.Desktop.Tests;

public class UiQueueOrderTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>The UI camera's draws by name, in the order they are recorded.</summary>
    private static string Order(WidgetEffectScene scene, FrameRecorder frame)
    {
        string Name(DrawCommand d)
        {
            // The effect is told apart by its depth test, the widgets by the texture they draw.
            if (d.State.DepthTest) return "effect";
            if (ReferenceEquals(d.State.Texture, scene.Back.MainTexture)) return "back";
            if (ReferenceEquals(d.State.Texture, scene.Middle.MainTexture)) return "middle";
            if (ReferenceEquals(d.State.Texture, scene.Front.MainTexture)) return "front";
            return "?";
        }
        return string.Join(" ", frame.Commands.Where(c => c.Kind == CommandKind.Stream).Select(Name));
    }

    /// <summary>
    /// The rows fit draw calls on consecutive queues, with the effect drawn first when queues are
    /// equal. BACK 1 from "front" lands on the queue of "middle", so the effect comes just before
    /// "middle" and not just before "front".
    /// </summary>
    [Theory]
    // Without a follower the particles keep their material's queue, the first draw call's: drawn under the whole UI as before.
    [InlineData("", FRONT, 0, "effect back middle front")]
    [InlineData("back", FRONT, 1, "back effect middle front")]
    [InlineData("middle", FRONT, 1, "back middle effect front")]
    [InlineData("front", FRONT, 1, "back middle front effect")]
    [InlineData("front", BACK, 1, "back effect middle front")]
    [InlineData("front", BACK, 2, "effect back middle front")]
    [InlineData("back", BACK, 2, "effect back middle front")]
    public void An_effect_under_the_ui_draws_among_the_draw_calls_by_its_render_queue(string target, EffectDepth.RenderType type, int depth, string order)
    {
        var scene = WidgetEffectScene.Build();
        var follower = scene.Place(target, type, depth);
        _driver.StepFrames(3);
        UIDrawList.Build();
        // Applied after the draw list is built, so that it works from the current draw calls. The
        // follower is null in the row without a target.
        follower?.Apply();
        // Without live particles there would be no effect draw to find a place for.
        Assert.True(scene.Effect.System!.ParticleCount > 0);

        var builder = new FrameBuilder();
        builder.Build(UIDrawList.Panels);

        Assert.Equal(order, Order(scene, builder.Frame));
    }

    [Fact]
    public void A_camera_that_draws_no_panel_keeps_its_scene_order_while_the_ui_camera_interleaves()
    {
        const int effects = 9;
        var scene = WidgetEffectScene.Build();
        scene.Place("back", FRONT, 1);
        scene.Effect.GameObject.Layer = effects;
        var ui = scene.Back.Panel!.GameObject.GetComponentInChildren<Camera>()!;
        // The UI camera takes on the effect's layer too, so both cameras draw the same effect and
        // their orders can be compared.
        ui.CullingMask |= 1 << effects;
        // The mask covers layers 0 and 9, and the shift is evaluated before the "or".
        Scenes.Camera("World", -1, CameraClearFlags.SolidColor, Color.Black, mask: 1 | 1 << effects);
        var cube = Scenes.Cube(new Vector3(0, 0, 5), Color.White);
        _driver.StepFrames(3);
        UIDrawList.Build();
        scene.Effect.GetComponent<EffectDepth>()!.Apply();

        var builder = new FrameBuilder();
        builder.Build(UIDrawList.Panels);

        var names = builder.Frame.Commands.Select(c => c.Kind switch
        {
            CommandKind.Camera => "|",
            CommandKind.Mesh => ReferenceEquals(c.Mesh, cube.GetComponent<MeshFilter>()!.SharedMesh) ? "cube" : "?",
            _ => c.State.DepthTest ? "effect" : "ui",
        });
        // Each bar starts a camera. The world camera draws its opaque cube and then the effect,
        // while the UI camera places the effect right after the back widget.
        Assert.Equal("| cube effect | ui effect ui ui", string.Join(" ", names));
    }
}
