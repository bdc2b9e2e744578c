using System.Globalization;

namespace QuendaEngine.Desktop;

/// <summary>Per-frame figures of a run, printed as BENCH lines (frame time, draw calls, UI draw-list build time).</summary>
internal sealed class FrameTimings
{
    private readonly List<(double FrameMs, double PresentMs, int DrawCalls, double UiBuildMs, double RecordMs)> _frames = new();

    /// <summary>Adds one frame: its wall time without the pacing wait, the part spent presenting, and the renderer's figures.</summary>
    public void Add(double frameSeconds, double presentSeconds, int drawCalls, double uiBuildMs, double recordMs) =>
        _frames.Add((frameSeconds * 1000.0, presentSeconds * 1000.0, drawCalls, uiBuildMs, recordMs));

    /// <summary>Frames left after dropping the warm-up (first uploads and JIT).</summary>
    public IReadOnlyList<(double FrameMs, double PresentMs, int DrawCalls, double UiBuildMs, double RecordMs)> Steady =>
        _frames.Skip(Math.Min(10, _frames.Count / 4)).ToList();

    /// <summary>Writes the BENCH lines for the steady frames.</summary>
    public void Print(string name, TextWriter? output = null)
    {
        var steady = Steady;
        if (steady.Count == 0) return;
        var w = output ?? Console.Out;
        double frame = steady.Average(f => f.FrameMs);
        double p95 = Percentile(steady.Select(f => f.FrameMs), 0.95);
        double present = steady.Average(f => f.PresentMs);
        int calls = steady.Max(f => f.DrawCalls);
        double build = steady.Average(f => f.UiBuildMs);
        double record = steady.Average(f => f.RecordMs);
        w.WriteLine(Line($"desktop.frame.{name}", frame, "ms", "budget-60fps", 1000.0 / 60, "ms"));
        w.WriteLine(Line($"desktop.frame-p95.{name}", p95, "ms", "budget-60fps", 1000.0 / 60, "ms"));
        w.WriteLine(Line($"desktop.present.{name}", present, "ms", "frame", frame, "ms"));
        w.WriteLine(Line($"desktop.drawcalls.{name}", calls, "calls", "limit", 20, "calls"));
        w.WriteLine(Line($"desktop.ui-drawlist-build.{name}", build, "ms", "limit", 2, "ms"));
        w.WriteLine(Line($"desktop.record.{name}", record, "ms", "limit", 2, "ms"));
    }

    private static string Line(string name, double value, string unit, string reference, double refValue, string refUnit)
    {
        double ratio = value / refValue;
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"BENCH {name} value={value:0.###}{unit} ref={reference} refvalue={refValue:0.###}{refUnit} ratio={ratio:0.###} target=<=1.00 {(ratio <= 1.0 ? "PASS" : "FAIL")}");
    }

    private static double Percentile(IEnumerable<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
