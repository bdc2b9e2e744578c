/*
 * Measures two configuration parsers on data generated in memory, so no disk access is timed. One
 * benchmark serves a binary table through the static CfgAssetSource.Load hook and times the
 * construction of the table helper; the other times two JSON readers on the same text. Both
 * compare row or entry counts before they report, so a parser that drops data throws instead of
 * looking fast. The timing comes from SettledHeap, which returns medians.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pelko;

namespace Pelko.Bench;

/// <summary>Loading a 10,000-row text table (id and 13 language columns) against the 20 ms budget.</summary>
public sealed class ConfigTableLoadBenchmark : IBenchmark
{
    public string Name => "config.table.load";

    public void Run()
    {
        var data = BuildTable(10_000);
        // The hook answers one table name and returns null for others. It is static state, so it
        // is cleared again once the timing is done.
        CfgAssetSource.Load = name => name == "CSharpConfig/LanguageCCfg" ? data : null;
        int rows = 0;
        double ms = SettledHeap.MedianMs(() => rows = new LanguageCfgHelper().CfgCount);
        CfgAssetSource.Load = null;
        if (rows != 10_000) throw new InvalidOperationException("table loaded " + rows + " rows");
        BenchReport.Line("config.table.load-10k-rows", ms, "ms", "limit", 20, "ms", "<=", 1.0);
    }

    private static byte[] BuildTable(int count)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            // The layout is a 4-byte row count followed by one length-prefixed UTF-8 string per
            // row, with the 14 columns joined by tabs.
            w.Write(count);
            for (int i = 0; i < count; i++)
            {
                var columns = new string[14];
                columns[0] = "text_" + i.ToString(CultureInfo.InvariantCulture);
                // Columns 3, 6, 9 and 12 get Chinese text, the others English. The braces stay in
                // the data as literal placeholders: row 5 holds "Level {0} reward {1} coins 5".
                for (int c = 1; c < columns.Length; c++)
                    columns[c] = (c % 3 == 0 ? "第{0}关，奖励{1}金币 " : "Level {0} reward {1} coins ") + i.ToString(CultureInfo.InvariantCulture);
                w.Write(string.Join('\t', columns));
            }
        }
        return stream.ToArray();
    }
}

/// <summary>Reading a 1 MB version record through the data-sync mapper against System.Text.Json into the same type.</summary>
public sealed class ConfigVersionRecordBenchmark : IBenchmark
{
    public string Name => "config.toobject.versionrecord";

    public void Run()
    {
        var json = BuildRecord(1 << 20);
        // System.Text.Json skips public fields unless told otherwise.
        var options = new JsonSerializerOptions { IncludeFields = true };
        int ours = 0, peer = 0;
        var (mapper, stj) = SettledHeap.MedianMs(
            () => ours = Util.ToObject<List<LocalAssetBundleVer>>(json)!.Count,
            () => peer = JsonSerializer.Deserialize<List<LocalAssetBundleVer>>(json, options)!.Count);
        if (ours != peer || ours == 0) throw new InvalidOperationException($"entry counts differ: {ours} against {peer}");
        BenchReport.Line("config.toobject.versionrecord-1mb", mapper, "ms", "system.text.json", stj, "ms", "<=", 3.0);
    }

    private static string BuildRecord(int bytes)
    {
        // The spare 256 characters hold the entry that crosses the limit and the closing bracket,
        // so the builder need not grow. The text is plain ASCII, so characters and bytes count the
        // same.
        var sb = new StringBuilder(bytes + 256).Append('[');
        for (int i = 0; sb.Length < bytes; i++)
        {
            if (i > 0) sb.Append(',');
            // Entry 8, for example, is panel_00008 with version 1.1.8 and size 1000 + 8 * 7919 =
            // 64352.
            sb.Append(CultureInfo.InvariantCulture,
                $$"""{"abName":"prefabs/ui/panel_{{i:D5}}.ab","abVer":"1.{{i % 7}}.{{i % 100}}","size":{{1000 + (long)i * 7919}}}""");
        }
        return sb.Append(']').ToString();
    }
}

/// <summary>
/// Times one start-up-like run at a time: the heap is collected before each timed call, so a run does
/// not pay for the collection of the previous runs' garbage (megabytes per run here).
/// </summary>
internal static class SettledHeap
{
    public static double MedianMs(Action action, int runs = 21, int warmup = 3) => MedianMs(action, null, runs, warmup).First;

    /// <summary>Medians of two actions timed alternately in the same run.</summary>
    public static (double First, double Second) MedianMs(Action first, Action? second, int runs = 21, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++)
        {
            first();
            second?.Invoke();
        }
        // Without a second action, b stays all zeros and the caller ignores that half of the
        // result.
        var a = new double[runs];
        var b = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            a[i] = TimeOne(first);
            if (second != null) b[i] = TimeOne(second);
        }
        Array.Sort(a);
        Array.Sort(b);
        // With 21 runs this is index 10 of the sorted times, with ten runs on either side.
        return (a[runs / 2], b[runs / 2]);
    }

    private static double TimeOne(Action action)
    {
        // Collection and pending finalizers finish before the clock starts.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
