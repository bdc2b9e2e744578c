using System.Diagnostics;
using Pelko;
using Pelko.App;
using QuendaEngine;
using QuendaEngine.Desktop;
using QuendaEngine.UI;

namespace Pelko.Bench;

/// <summary>
/// Scene presentation: 1,000 small meshes of one material drawn as they are and after combining (draw calls
/// and the time to build the frame's draw list), and the skill preview's CPU frame time against its 2 ms budget.
/// </summary>
public sealed class PresentationBenchmarks : IBenchmark
{
    private const int Pieces = 1000;
    private const double FrameLimitMs = 2.0;

    public string Name => "presentation";

    public void Run()
    {
        Combine();
        SkillPreviewFrame();
    }

    private static GameObject Scenery(bool combine)
    {
        var root = new GameObject("Scenery");
        // The root stays inactive while it is filled, so the combine component is added and
        // switched on only once all the pieces are in place.
        root.SetActive(false);
        var material = new Material(QuendaEngine.Shader.Find("Unlit/Color")) { Name = "Stone" };
        var cube = Mesh.CreatePrimitive(PrimitiveType.Cube);
        for (int i = 0; i < Pieces; i++)
        {
            var piece = new GameObject("Piece" + i);
            piece.Transform.SetParent(root.Transform, false);
            // A grid 40 wide: x runs from -20 to 19 and integer division gives z from 0 to 24, so
            // piece 999 sits at x 19, z 24. Pieces at half scale keep gaps between them.
            piece.Transform.LocalPosition = new Vector3(i % 40 - 20, 0, i / 40);
            piece.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            piece.AddComponent<MeshFilter>().SharedMesh = cube;
            piece.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        if (combine) root.AddComponent<CombineChildrenReinforce>().destroyAfterOptimized = true;
        root.SetActive(true);
        return root;
    }

    private static (int DrawCalls, double Ms) Measure(bool combine)
    {
        using var driver = new HeadlessDriver();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 30, -20);
        cam.Transform.LookAt(new Vector3(0, 0, 12));
        Scenery(combine);
        driver.StepFrames(3);
        var builder = new FrameBuilder();
        var panels = Array.Empty<UIPanel>();
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500) builder.Build(panels);
        double seconds = BenchReport.MedianSeconds(() => builder.Build(panels), runs: 201, warmup: 10);
        return (builder.Frame.DrawCallCount, seconds * 1000);
    }

    private static void Combine()
    {
        var plain = Measure(combine: false);
        var merged = Measure(combine: true);
        if (plain.DrawCalls < Pieces) throw new InvalidOperationException($"uncombined scenery drew {plain.DrawCalls} calls for {Pieces} pieces");
        // One combined mesh against a thousand pieces: the ratio follows from combining at all.
        BenchReport.Info("presentation.combine.draw-calls-1000", merged.DrawCalls, "calls", "uncombined", plain.DrawCalls, "calls");
        BenchReport.Line("presentation.combine.draw-list-1000", merged.Ms, "ms", "uncombined", plain.Ms, "ms", "<=", 0.5);
    }

    private static void SkillPreviewFrame()
    {
        using var driver = new HeadlessDriver();
        var built = SkillPreview.Build(1002, cycle: true);
        var builder = new FrameBuilder();
        void Frame()
        {
            driver.Step();
            UIDrawList.Build();
            builder.Build(UIDrawList.Panels);
        }
        // The runtime settles on its optimised code while the first runs play.
        for (int i = 0; i < 600; i++) Frame();
        // Three runs of the skills, so every kind of effect is live for part of the time.
        const int frames = 900;
        int live = 0;
        // This is a mean over all frames, not a median, so occasional heavy frames count in full.
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Frame();
            if (built.Config.skillCor!.effectItems.Count > 0) live++;
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        // At least 225 of the 900 frames need a live effect; otherwise the average would mostly
        // describe an idle preview.
        if (live < frames / 4) throw new InvalidOperationException($"effects were live in only {live} of {frames} frames");
        BenchReport.Line("presentation.skill-preview.frame", ms, "ms", "limit", FrameLimitMs, "ms", "<=", 1.0);
    }
}
