using QuendaEngine;
using QuendaEngine.Desktop;
using QuendaEngine.UI;

namespace Pelko.Bench;

/// <summary>
/// Recording a frame's GPU commands for a UI of 2,000 sprites in 40 draw calls with 20 particle effects
/// placed between them by render queue, beside 200 scene sprites; against the same 2 ms limit as the draw-list build.
/// </summary>
public sealed class UiRecordBenchmark : IBenchmark
{
    private const double LimitMs = 2.0;

    public string Name => "ui.frame.record";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        var scene = new GameObject("Main Camera").AddComponent<Camera>();
        scene.Transform.Position = new Vector3(0, 0, -10);
        scene.CullingMask = 1;
        var dot = Solid(new Color32(255, 255, 255, 255));
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject($"Scene{i}");
            go.Transform.Position = new Vector3(i % 20 - 10, i / 20 - 5, i % 7);
            go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(dot, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);
        }

        var panel = UITools.CreateUI();
        var textures = new[] { Solid(new Color32(255, 0, 0, 255)), Solid(new Color32(0, 0, 255, 255)) };
        for (int i = 0; i < 2000; i++)
        {
            var widget = UITools.AddWidget<UITexture>(UITools.AddChild(panel.GameObject, $"W{i}"), depth: i / 50);
            // Alternating textures by depth keep 40 separate draw calls.
            widget.MainTexture = textures[i / 50 % 2];
            widget.SetDimensions(20, 12);
            widget.Transform.LocalPosition = new Vector3(i % 50 * 25 - 620, i / 50 * 17 - 340, 0);
        }
        var effects = new List<Renderer>();
        for (int i = 0; i < 20; i++)
        {
            var go = UITools.AddChild(panel.GameObject, $"Effect{i}");
            go.Transform.LocalPosition = new Vector3(i * 60 - 600, 0, 0);
            var system = go.AddComponent<ParticleSystem>();
            system.Main.StartSpeed = 0;
            system.Main.StartSize = 30;
            system.Emission.RateOverTime = 300;
            effects.Add(go.AddComponent<ParticleSystemRenderer>());
        }
        driver.StepFrames(10);
        UIDrawList.Build();
        var batches = panel.Batches;
        for (int i = 0; i < effects.Count; i++) effects[i].Material.RenderQueue = batches[i * 2 % batches.Count].RenderQueue + 1;
        var panels = UIDrawList.Panels;

        var builder = new FrameBuilder();
        double ms = BenchReport.MedianSeconds(() => builder.Build(panels), runs: 201, warmup: 20) * 1000;
        if (builder.Frame.DrawCallCount < batches.Count) throw new InvalidOperationException($"recorded {builder.Frame.DrawCallCount} draws for {batches.Count} batches");
        BenchReport.Line("ui.frame.record", ms, "ms", "limit", LimitMs, "ms", "<=", 1.0);
        ProfilerOff(ms);
    }

    // What the frame profiler costs a frame while its overlay is off: its frame hooks, and the marks of a
    // generous 100 calls into scripts, each a flag test that finds the profiler off.
    private static void ProfilerOff(double recordMs)
    {
        const int Frames = 1000, ScriptCalls = 100;
        FrameProfile.Enabled = false;
        double seconds = BenchReport.MedianSeconds(() =>
        {
            for (int f = 0; f < Frames; f++)
            {
                FrameProfile.BeginFrame();
                for (int c = 0; c < ScriptCalls; c++) FrameProfile.LeaveScript(FrameProfile.EnterScript());
                FrameProfile.BeginRender();
                FrameProfile.SetRenderFigures(0, 0);
                FrameProfile.EndFrame();
                FrameProfile.AddPresent(0);
            }
        }, runs: 31, warmup: 5);
        if (FrameProfile.Count != 0) throw new InvalidOperationException("the profiler measured frames while off");
        BenchReport.Line("ui.frame.record.profiler-off", seconds / Frames * 1000, "ms", "ui.frame.record", recordMs, "ms", "<=", 0.01);
    }

    private static Texture2D Solid(Color32 color)
    {
        // Each call makes its own 4 by 4 texture, hence 16 pixels, so the two widget colours are
        // distinct textures that break batches.
        var texture = new Texture2D(4, 4);
        var pixels = new Color32[16];
        Array.Fill(pixels, color);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
