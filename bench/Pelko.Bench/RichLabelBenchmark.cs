/*
 * Measures RichLabelAnalysis.AnalysisLabel on one generated text: a first call warms it up, a
 * second is measured for allocation and supplies the row and item counts, and a median over
 * repeated calls gives the time. The rules and text settings are static state that must be in
 * place before the first call, and the rules are reset even when a call throws.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Bench;

/// <summary>Rich label analysis of a 2,000-character chat text with 40 items and style spans over a 400-pixel label.</summary>
public sealed class RichLabelBenchmark : IBenchmark
{
    private const double LimitMs = 2.0;

    public string Name => "richlabel.analysis";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        RichLabelAnalysis.RuleSource = () => ["12,4,    ", "13,5,     ", "20,3,      ", "21,6,        "];
        TextPrinter.Current = new TextSettings(Font.FindSystemFont(needCjk: true), 20);
        string text = Text();
        try
        {
            // Left unmeasured, so that one-time costs of a first call stay out of the allocation
            // figure.
            RichLabelAnalysis.AnalysisLabel(text, 400, 20);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var rows = RichLabelAnalysis.AnalysisLabel(text, 400, 20);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double ms = BenchReport.MedianSeconds(() => RichLabelAnalysis.AnalysisLabel(text, 400, 20), runs: 31, warmup: 5) * 1000;
            int items = rows.Sum(r => r.richList.Count);
            Console.WriteLine($"# {text.Length} characters, {items} items, {rows.Count} rows");
            BenchReport.Line("richlabel.analysis.2000chars", ms, "ms", "limit", LimitMs, "ms", "<=", 1.0);
            // Reported against the text's own size in memory; 64 copies of it bound nothing real.
            BenchReport.Info("richlabel.analysis.alloc", bytes / 1024.0, "KiB", "text-size", text.Length * 2 / 1024.0, "KiB");
        }
        finally
        {
            RichLabelAnalysis.ResetRules();
        }
    }

    /// <summary>Chat-like text: words, CJK, colour, bold and underline spans, a few line breaks, and an item tag every 48 characters or so.</summary>
    private static string Text()
    {
        // The fixed seed keeps the text the same from run to run, so timings can be compared.
        var rnd = new Random(11);
        string[] words = ["hero", "攻击", "gold", "the", "城市", "reward", "card", "技能", "level", "ok"];
        string[] items = ["[RL_12_ab01]", "[RL_20_x_1]", "[RL_21_ic_007]", "[RL_11_abcde]"];
        var sb = new System.Text.StringBuilder();
        for (int placed = 0; placed < 40; placed++)
        {
            // Text fills up to this mark and may overshoot by at most 20 characters before the tag
            // follows. The last mark is 1920, so the fortieth tag ends by 1953, inside the final
            // 2,000.
            int segmentEnd = (placed + 1) * 48;
            while (sb.Length < segmentEnd)
            {
                switch (rnd.Next(8))
                {
                    case 0: sb.Append("[ff8800]").Append(words[rnd.Next(words.Length)]).Append("[-] "); break;
                    case 1: sb.Append("[b]").Append(words[rnd.Next(words.Length)]).Append(' ').Append(words[rnd.Next(words.Length)]).Append("[/b] "); break;
                    case 2: sb.Append("[u]").Append(words[rnd.Next(words.Length)]).Append("[/u] "); break;
                    // A break comes from 1 in 48 draws (1/8 × 1/6); when the guard fails, the draw
                    // falls to the default and adds a plain word.
                    case 3 when rnd.Next(6) == 0: sb.Append('\n'); break;
                    default: sb.Append(words[rnd.Next(words.Length)]).Append(' '); break;
                }
            }
            sb.Append(items[placed % items.Length]);
        }
        while (sb.Length < 2000) sb.Append(words[rnd.Next(words.Length)]).Append(' ');
        // The padding can run past 2,000, so the cut sets the exact length and can split only a
        // plain padding word, never a tag.
        return sb.ToString(0, 2000);
    }
}
