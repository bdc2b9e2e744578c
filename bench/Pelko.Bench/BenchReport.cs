using System.Diagnostics;
using System.Globalization;

namespace Pelko.Bench;

/// <summary>Prints the machine-readable BENCH line and small timing helpers.</summary>
public static class BenchReport
{
    /// <summary>Prints one figure. <paramref name="op"/> is "&lt;=" or "&gt;=" and compares the ratio with the target.</summary>
    public static bool Line(string name, double value, string unit, string refName, double refValue, string refUnit, string op, double target)
    {
        double ratio = refValue == 0 ? double.PositiveInfinity : value / refValue;
        bool pass = op == "<=" ? ratio <= target : ratio >= target;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH {name} value={value:0.####}{unit} ref={refName} refvalue={refValue:0.####}{refUnit} ratio={ratio:0.###} target={op}{target} {(pass ? "PASS" : "FAIL")}"));
        return pass;
    }

    /// <summary>
    /// Prints a figure that has no target of its own (its peer is not a real contender, or it is met by how the
    /// measurement is built), so it carries no PASS or FAIL.
    /// </summary>
    public static void Info(string name, double value, string unit, string refName, double refValue, string refUnit)
    {
        double ratio = refValue == 0 ? double.PositiveInfinity : value / refValue;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH {name} value={value:0.####}{unit} ref={refName} refvalue={refValue:0.####}{refUnit} ratio={ratio:0.###} info"));
    }

    /// <summary>Median of the values.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>Median seconds of <paramref name="runs"/> timed calls after <paramref name="warmup"/> untimed ones.</summary>
    public static double MedianSeconds(Action action, int runs = 15, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }
}
