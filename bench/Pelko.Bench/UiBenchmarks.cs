/*
 * Times user-interface work without a window, in two benchmarks that each hold a HeadlessDriver
 * until they return. The first builds a single scene and runs four timed loops over it, so each
 * loop starts from the state the one before it left behind: labels keep their new texts and the
 * panel its last offset. Every loop ends in UIDrawList.Build, and the batch count reported is the
 * one the last build left in that static class. The second benchmark needs no scene and only
 * measures strings prepared beforehand.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Bench;

/// <summary>One panel of 2,000 sprites from one atlas and 200 labels: draw-list build time, draw calls and the whole headless frame.</summary>
public sealed class UiDrawListBenchmark : IBenchmark
{
    private const double LimitMs = 2.0;
    private const int DrawCallLimit = 20;

    public string Name => "ui.drawlist";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        var panel = UITools.CreateUI();
        var atlas = Atlas();
        var sprites = new List<UISprite>();
        for (int i = 0; i < 2000; i++)
        {
            var go = UITools.AddChild(panel.GameObject, $"S{i}");
            // Fifty columns 25 apart and forty rows 17 apart: sprite 51 lands at (-595, -323).
            // Sprites of 22 by 14 leave a gap of 3 both ways, so none overlap.
            go.Transform.LocalPosition = new Vector3(i % 50 * 25 - 620, i / 50 * 17 - 340, 0);
            var s = go.AddComponent<UISprite>();
            s.Atlas = atlas;
            s.SpriteName = (i % 3) switch { 0 => "white", 1 => "frame", _ => "dot" };
            s.Type = i % 3 == 1 ? UISprite.SpriteType.Sliced : UISprite.SpriteType.Simple;
            s.SetDimensions(22, 14);
            s.Depth = i % 10;
            sprites.Add(s);
        }
        var font = Font.FindSystemFont(needCjk: true);
        var labels = new List<UILabel>();
        for (int i = 0; i < 200; i++)
        {
            var go = UITools.AddChild(panel.GameObject, $"L{i}");
            go.Transform.LocalPosition = new Vector3(i % 10 * 120 - 600, i / 10 * 34 - 330, 0);
            var label = go.AddComponent<UILabel>();
            label.OverflowMethod = UILabel.Overflow.ResizeFreely;
            label.TrueTypeFont = font;
            label.FontSize = 18;
            label.Text = $"Item {i} [ffcc00]金币[-] x{i * 7}";
            // Above the sprites' depths of 0 to 9, so no label comes between two sprites in depth
            // order and splits their batch.
            label.Depth = 20;
            labels.Add(label);
        }
        // One frame runs before any timing, so the first-frame work of the new components is not
        // charged to a round.
        driver.Step();

        // A typical frame: a few widgets change content (20 sprites re-filled, one label's text).
        int frame = 0;
        double warm = BenchReport.MedianSeconds(() =>
        {
            frame++;
            // A window of 20 sprites that slides with the shared counter: frame 1 marks 20 to 39,
            // and frame 100 wraps round to 0 to 19.
            for (int i = 0; i < 20; i++) sprites[(frame * 20 + i) % sprites.Count].MarkAsChanged();
            // The growing number makes each text differ from the one the label held, so the
            // assignment is a real change.
            labels[frame % labels.Count].Text = $"Item {frame} [ffcc00]金币[-]";
            UIDrawList.Build();
        }, runs: 31, warmup: 5) * 1000;
        // A scrolling frame: the whole panel moves, so every vertex goes to world space again.
        double moved = BenchReport.MedianSeconds(() =>
        {
            frame++;
            // The offset cycles through 0, 1 and 2, so two rounds in a row never set the same
            // position and each build sees a move.
            panel.Transform.LocalPosition = new Vector3(frame % 3, 0, 0);
            UIDrawList.Build();
        }, runs: 31, warmup: 5) * 1000;
        // The worst case: all 2,200 widgets are marked, yet the result is held to the same limit
        // as the frame that changes 21.
        double cold = BenchReport.MedianSeconds(() =>
        {
            foreach (var s in sprites) s.MarkAsChanged();
            foreach (var l in labels) l.MarkAsChanged();
            UIDrawList.Build();
        }, runs: 15, warmup: 3) * 1000;
        // The whole frame as a window runs it: the engine's frame, then the draw lists the renderer reads.
        double whole = BenchReport.MedianSeconds(() => { driver.Step(); UIDrawList.Build(); }, runs: 31, warmup: 5) * 1000;

        BenchReport.Line("ui.drawlist.build", warm, "ms", "limit", LimitMs, "ms", "<=", 1.0);
        BenchReport.Line("ui.drawlist.build-moved", moved, "ms", "limit", LimitMs, "ms", "<=", 1.0);
        BenchReport.Line("ui.drawlist.rebuild-all", cold, "ms", "limit", LimitMs, "ms", "<=", 1.0);
        BenchReport.Line("ui.drawlist.drawcalls", UIDrawList.BatchCount, "", "limit", DrawCallLimit, "", "<=", 1.0);
        // A whole 16.7 ms frame is no bar for a headless frame without drawing; the lines above hold the limits.
        BenchReport.Info("ui.frame.headless", whole, "ms", "frame-60fps", 1000.0 / 60, "ms");
    }

    /// <summary>
    /// All sprites share this one texture, which lets them batch together. The rectangles lie side
    /// by side inside its 64 by 64 pixels. The 6-pixel borders of "frame" take 12 of a sprite's 22
    /// by 14 units each way and leave a centre of 10 by 2.
    /// </summary>
    private static UIAtlas Atlas()
    {
        var texture = new Texture2D(64, 64) { Name = "BenchAtlas" };
        var pixels = new Color32[64 * 64];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
        texture.SetPixels32(pixels);
        texture.Apply();
        return new UIAtlas("BenchAtlas", texture, [
            ("white", new Rect(0, 0, 16, 16), Vector4.Zero),
            ("frame", new Rect(16, 0, 32, 32), new Vector4(6, 6, 6, 6)),
            ("dot", new Rect(48, 0, 16, 16), Vector4.Zero),
        ]);
    }
}

/// <summary>Printed widths of 10,000 label texts (markup and CJK included) against the limit.</summary>
public sealed class UiLabelMeasureBenchmark : IBenchmark
{
    private const double LimitMs = 20.0;

    public string Name => "ui.label.measure";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        // Built before the clock starts, so formatting is not timed. The four shapes alternate: 5
        // gives a text with colour and bold markup, 7 gives "Level 7 - 91 points".
        var texts = Enumerable.Range(0, 10_000)
            .Select(i => (i % 4) switch
            {
                0 => $"Player {i}",
                1 => $"[ff0000]{i}[-] gold [b]bonus[/b]",
                2 => $"第{i}关 [u]奖励[/u] x{i % 97}",
                _ => $"Level {i % 60} - {i * 13 % 1000} points",
            })
            .ToArray();
        var settings = new TextSettings(Font.FindSystemFont(needCjk: true), 20);
        // Summing the widths keeps the results in use, and the check after the timing rejects a
        // run in which every text measured zero.
        float sink = 0;
        double seconds = BenchReport.MedianSeconds(() =>
        {
            foreach (var t in texts) sink += TextPrinter.CalculatePrintedSize(t, settings).x;
        }, runs: 15, warmup: 2);
        if (sink <= 0) throw new InvalidOperationException("measured nothing");
        BenchReport.Line("ui.label.measure-10k", seconds * 1000, "ms", "limit", LimitMs, "ms", "<=", 1.0);
    }
}
