using Pelko;
using Pelko.App;

namespace QuendaEngine.Desktop.Tests;

/// <summary>A presentation scene entered by the scripts in the middle of a frame draws whole from the first frame it draws at all.</summary>
public sealed class SceneFirstFrameTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>Enters the scene from a frame's update, as a click handler of the scripts does.</summary>
    private sealed class EnterOnUpdate : Behaviour
    {
        public string Scene = "";
        public bool Done;

        protected override void Update()
        {
            if (Done) return;
            Done = true;
            Assert.True(GameScenes.Enter(Scene));
        }
    }

    /// <summary>What the frame draws that stays: meshes with their tint, and textured or opaque stream draws.</summary>
    private static HashSet<string> Lasting(FrameRecorder frame, bool opaqueOnly)
    {
        var seen = new HashSet<string>();
        foreach (var c in frame.Commands)
        {
            if (c.Kind is not (CommandKind.Mesh or CommandKind.Stream)) continue;
            if (opaqueOnly && c.State.Blend != BlendKind.Opaque) continue;
            if (c.Kind == CommandKind.Stream && c.State.Texture == null && c.State.Blend != BlendKind.Opaque) continue;
            seen.Add(c.Kind == CommandKind.Mesh ? $"mesh {c.Mesh!.Name} {c.Tint}" : $"stream {c.State.Texture?.Name} {c.State.Blend}");
        }
        return seen;
    }

    [Theory]
    [InlineData("city-map", false)]
    [InlineData("hero-view", false)]
    [InlineData("skill-preview", true)]
    public void Entered_mid_frame_its_first_drawn_frame_has_everything_a_later_frame_has(string scene, bool opaqueOnly)
    {
        // The game's own backdrop, a camera that only clears, as the start-up scene makes it.
        var backdrop = new GameObject("GameCamera").AddComponent<Camera>();
        (backdrop.ClearFlags, backdrop.CullingMask) = (CameraClearFlags.SolidColor, 0);
        NamedScenes.RegisterForScripts();
        _driver.StepFrames(2);
        new GameObject("Trigger").AddComponent<EnterOnUpdate>().Scene = scene;
        var builder = new FrameBuilder();
        HashSet<string>? first = null;
        for (int i = 0; i < 40 && first == null; i++)
        {
            _driver.Step();
            builder.Build(DrawBatches.Build());
            if (SceneManager.GetSceneByName(scene) is { IsLoaded: true } && builder.Frame.DrawCallCount > 0) first = Lasting(builder.Frame, opaqueOnly);
        }
        Assert.NotNull(first);
        // Before the first skill's projectile leaves.
        _driver.StepFrames(10);
        builder.Build(DrawBatches.Build());
        var later = Lasting(builder.Frame, opaqueOnly);
        Assert.Empty(later.Except(first));
    }
}
