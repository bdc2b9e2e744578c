/*
 * Builds the same kind of scene at two sizes and times UIDrawList.Build on each in three states.
 * Run calls Measure once per size; each call owns its driver and ends it on return, before the
 * next scene is created. Inside Measure the order matters: the idle timing comes first, after a
 * build that has used up the initial changes, then the moved panel, then the full refill. The
 * large scene is held to fixed limits, while the small one supplies the per-widget cost it is
 * compared with.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Bench;

/// <summary>
/// Draw-list build cost against the size of the UI: two panels of sprites and labels under one root, 1k or 11k
/// widgets each. Idle (nothing changed), one panel moved (a scroll or a slide-in), and every widget refilled,
/// whose cost per widget at 22k is held against the cost per widget at 2k.
/// </summary>
public sealed class UiBuildScaleBenchmark : IBenchmark
{
    private const double IdleLimitMs = 0.3;
    private const double MovedLimitMs = 0.5;

    public string Name => "ui.build";

    public void Run()
    {
        // The argument counts widgets per panel, and there are two panels, so these are the 2k and
        // 22k scenes. The divisors in the last report line must follow if either number changes.
        var small = Measure(1_000);
        var large = Measure(11_000);
        Console.WriteLine($"# 2k widgets: idle {small.Idle:0.000} ms, moved {small.Moved:0.000} ms, rebuild-all {small.All:0.000} ms");
        BenchReport.Line("ui.build.idle-22k", large.Idle, "ms", "limit", IdleLimitMs, "ms", "<=", 1.0);
        BenchReport.Line("ui.build.moved-panel-11k", large.Moved, "ms", "limit", MovedLimitMs, "ms", "<=", 1.0);
        // Milliseconds over widgets times 1e6 gives nanoseconds per widget: 4.4 ms for 22,000 is
        // 200 ns. Cost that grows linearly gives a ratio near 1.
        BenchReport.Line("ui.build.rebuild-all-per-widget-22k", large.All / 22_000 * 1e6, "ns", "per-widget-2k", small.All / 2_000 * 1e6, "ns", "<=", 1.5);
    }

    private static (double Idle, double Moved, double All) Measure(int perPanel)
    {
        using var driver = new HeadlessDriver();
        var root = UITools.CreateUI();
        var atlas = Atlas();
        var font = Font.FindSystemFont(needCjk: false);
        var panels = new UIPanel[2];
        var widgets = new List<UIWidget>();
        for (int p = 0; p < panels.Length; p++)
        {
            var go = UITools.AddChild(root.GameObject, $"Panel{p}");
            panels[p] = go.AddComponent<UIPanel>();
            panels[p].Depth = p;
            // Rows of ten under a container each, as lists and grids are built.
            GameObject? row = null;
            for (int i = 0; i < perPanel; i++)
            {
                // True at i = 0 as well, so a row exists before the first child is attached to it.
                if (i % 10 == 0)
                {
                    row = UITools.AddChild(go, $"Row{i / 10}");
                    // Forty rows fill a column from 340 down to -323, then the next ones start at
                    // the top again: row 43 sits on row 3, at 289. Large scenes therefore stack
                    // widgets instead of spreading further.
                    row.Transform.LocalPosition = new Vector3(-600 + p * 640, 340 - i / 10 % 40 * 17, 0);
                }
                var child = UITools.AddChild(row!, $"W{i}");
                child.Transform.LocalPosition = new Vector3(i % 10 * 30, 0, 0);
                // Every tenth widget is a label, so a row holds nine sprites and one label, at
                // depth 2 above the sprites' 0 and 1.
                if (i % 10 == 9)
                {
                    var label = child.AddComponent<UILabel>();
                    label.TrueTypeFont = font;
                    label.FontSize = 12;
                    label.OverflowMethod = UILabel.Overflow.ResizeFreely;
                    label.Text = $"{i}";
                    label.Depth = 2;
                    widgets.Add(label);
                    continue;
                }
                var s = child.AddComponent<UISprite>();
                s.Atlas = atlas;
                s.SpriteName = i % 2 == 0 ? "white" : "frame";
                s.Type = i % 2 == 0 ? UISprite.SpriteType.Simple : UISprite.SpriteType.Sliced;
                s.SetDimensions(26, 14);
                s.Depth = i % 2;
                widgets.Add(s);
            }
        }
        driver.Step();
        // Takes in the newly created widgets, so that the idle rounds find nothing changed.
        UIDrawList.Build();

        int runs = perPanel > 5_000 ? 41 : 101;
        double idle = BenchReport.MedianSeconds(UIDrawList.Build, runs, warmup: 10) * 1000;
        int frame = 0;
        double moved = BenchReport.MedianSeconds(() =>
        {
            frame++;
            // Only the first panel moves, half of the widgets. The height runs through 0 to 39, so
            // it differs from the round before.
            panels[0].Transform.LocalPosition = new Vector3(0, frame % 40, 0);
            UIDrawList.Build();
        }, runs, warmup: 10) * 1000;
        double all = BenchReport.MedianSeconds(() =>
        {
            foreach (var w in widgets) w.MarkAsChanged();
            UIDrawList.Build();
        }, runs: 15, warmup: 3) * 1000;
        // Timings of an empty draw list would pass the limits easily, so a scene that yields no
        // batch fails here.
        if (UIDrawList.BatchCount == 0) throw new InvalidOperationException("nothing was drawn");
        return (idle, moved, all);
    }

    /// <summary>
    /// Both sprite kinds come from one texture, so the switch between "white" and "frame" needs no
    /// second one.
    /// </summary>
    private static UIAtlas Atlas()
    {
        var texture = new Texture2D(64, 64) { Name = "ScaleAtlas" };
        var pixels = new Color32[64 * 64];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
        texture.SetPixels32(pixels);
        texture.Apply();
        return new UIAtlas("ScaleAtlas", texture, [
            ("white", new Rect(0, 0, 16, 16), Vector4.Zero),
            ("frame", new Rect(16, 0, 32, 32), new Vector4(6, 6, 6, 6)),
        ]);
    }
}
