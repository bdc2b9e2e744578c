using System.Globalization;
using System.Text.RegularExpressions;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>
/// Lays out a text for a fixed-width label in rows and pulls out the item tags "[RL_tt_payload]",
/// each replaced by its rule's placeholder and reported with its row and pixel offset; the label's
/// style tags are carried over row ends.
/// </summary>
public static partial class RichLabelAnalysis
{
    public const string startWith = "[RL_";
    private const string Type11 = "[RL_11_";

    private sealed class State
    {
        public readonly Dictionary<int, RLRule> Rules = new();
        public Func<string[]?> RuleSource = DefaultRuleSource;
        public bool RulesBuilt;
        // Main thread only, like every caller of the text printer.
        public readonly RowMeter Meter = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Dictionary<int, RLRule> rlDic => S.Value.Rules;

    /// <summary>Start and end patterns of the label's style tags: colour, [c], [b], [u].</summary>
    public static readonly (Regex Start, Regex End)[] patterns =
    [
        (ColorStart(), ColorEnd()),
        (CStart(), CEnd()),
        (BoldStart(), BoldEnd()),
        (UnderlineStart(), UnderlineEnd()),
    ];

    [GeneratedRegex(@"\[\w{6}\]")] private static partial Regex ColorStart();
    [GeneratedRegex(@"\[\-\]")] private static partial Regex ColorEnd();
    [GeneratedRegex(@"\[c\]")] private static partial Regex CStart();
    [GeneratedRegex(@"\[\/c\]")] private static partial Regex CEnd();
    [GeneratedRegex(@"\[b\]")] private static partial Regex BoldStart();
    [GeneratedRegex(@"\[\/b\]")] private static partial Regex BoldEnd();
    [GeneratedRegex(@"\[u\]")] private static partial Regex UnderlineStart();
    [GeneratedRegex(@"\[\/u\]")] private static partial Regex UnderlineEnd();

    /// <summary>Where the rule table comes from: the scripts' "CS_Get_RichLabelRule".</summary>
    internal static Func<string[]?> RuleSource { get => S.Value.RuleSource; set => S.Value.RuleSource = value; }

    private static string[]? DefaultRuleSource() => LuaFunManager.Instance.GetRichLabelRule();

    /// <summary>Forgets the rules, so the next use fetches them again (tests and a fresh engine).</summary>
    internal static void ResetRules()
    {
        rlDic.Clear();
        S.Value.RulesBuilt = false;
        RuleSource = DefaultRuleSource;
    }

    // ---- Rules ----

    private static void EnsureRules()
    {
        if (S.Value.RulesBuilt) return;
        S.Value.RulesBuilt = true;
        string[]? table;
        try
        {
            table = RuleSource();
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            table = null;
        }
        if (table == null) return;
        foreach (var entry in table) AddRule(entry);
    }

    private static void AddRule(string? entry)
    {
        // Three fields: type, payload length, placeholder (which may itself hold commas).
        var fields = (entry ?? "").Split(',', 3);
        if (fields.Length < 3
            || !int.TryParse(fields[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)
            || !int.TryParse(fields[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int payload)
            || payload < 0)
        {
            Logger.LogError("RichLabelAnalysis rule skipped, it is not \"type,payload length,placeholder\": " + entry);
            return;
        }
        rlDic[type] = new RLRule
        {
            type = type,
            length = payload + 8,
            placeholder = fields[2],
            regex = new Regex(@"\[RL_" + type.ToString(CultureInfo.InvariantCulture) + @"_\w{" + payload.ToString(CultureInfo.InvariantCulture) + @"}\]",
                RegexOptions.Compiled | RegexOptions.CultureInvariant),
        };
    }

    // ---- Analysis ----

    /// <summary>The rows of <paramref name="str"/> for a label <paramref name="maxWidth"/> pixels wide; widths come from the text printer's current settings.</summary>
    public static List<RichRowInfo> AnalysisLabel(string? str, int maxWidth, int fontSize)
    {
        EnsureRules();
        string text = NormaliseType11(str ?? "");
        var tags = RecordStyleTags(text);
        text = StripStyleTags(text);
        var rows = new List<RichRowInfo>();
        var breaks = new List<bool>();
        LayOut(text, maxWidth, fontSize, rows, breaks);
        PutTagsBack(rows, breaks, tags);
        return rows;
    }

    /// <summary>Step 1: a type-11 tag takes as its type the tag length it has, 11 to 15.</summary>
    private static string NormaliseType11(string text)
    {
        int a = text.IndexOf(Type11, StringComparison.Ordinal);
        if (a < 0) return text;
        var chars = text.ToCharArray();
        int length = chars.Length;
        while (a >= 0)
        {
            for (int n = 11; n <= 15; n++)
            {
                int close = a + n - 1;
                if (close >= length) break;
                if (chars[close] != ']') continue;
                chars[a + 4] = (char)('0' + n / 10);
                chars[a + 5] = (char)('0' + n % 10);
                break;
            }
            int next = Math.Min(a + 10, length) + 1;
            if (next >= length) break;
            a = text.IndexOf(Type11, next, StringComparison.Ordinal);
        }
        return new string(chars);
    }

    /// <summary>Step 2: style tags paired by order, positions taken in the text with the item tags already replaced.</summary>
    private static List<RegexInfo> RecordStyleTags(string text)
    {
        var tags = new List<RegexInfo>();
        if (text.IndexOf('[') < 0) return tags;
        string copy = text;
        foreach (var rule in rlDic.Values) copy = rule.regex!.Replace(copy, rule.placeholder);
        foreach (var (start, end) in patterns)
        {
            var starts = start.Matches(copy);
            var ends = end.Matches(copy);
            int k = Math.Min(starts.Count, ends.Count);
            for (int i = 0; i < k; i++)
            {
                tags.Add(new RegexInfo { index = starts[i].Index, str = starts[i].Value });
                tags.Add(new RegexInfo
                {
                    index = ends[i].Index, str = ends[i].Value, sIndex = starts[i].Index, sStr = starts[i].Value, endFlag = true,
                });
            }
        }
        // Stable, so a start and end at one position keep their recorded order.
        return tags.OrderBy(t => t.index).ToList();
    }

    /// <summary>Step 3: for each pair, every occurrence of its start and end tag texts leaves the text.</summary>
    private static string StripStyleTags(string text)
    {
        if (text.IndexOf('[') < 0) return text;
        foreach (var (start, end) in patterns)
        {
            var starts = start.Matches(text);
            var ends = end.Matches(text);
            int k = Math.Min(starts.Count, ends.Count);
            if (k == 0) continue;
            // Once per pair, not once per distinct text: a removal can join the pieces around it into a
            // new tag ("[[b]b]" becomes "[b]"), which the next pair's removal takes.
            for (int i = 0; i < k; i++)
            {
                text = text.Replace(starts[i].Value, "", StringComparison.Ordinal);
                text = text.Replace(ends[i].Value, "", StringComparison.Ordinal);
            }
        }
        return text;
    }

    /// <summary>Step 4: rows by width and line breaks; item tags become placeholders and are reported.</summary>
    private static void LayOut(string source, int maxWidth, int fontSize, List<RichRowInfo> rows, List<bool> breaks)
    {
        var current = new RichRowInfo { row = 1 };
        rows.Add(current);
        breaks.Add(false);
        var text = new TextBuffer(source);
        int s = 0;
        var meter = S.Value.Meter;
        meter.Begin(0);
        for (int p = 0; p < text.Length; p++)
        {
            if (text[p] == '\n' || meter.Width(text.Chars, p) > maxWidth - fontSize)
            {
                bool lineBreak = text[p] == '\n';
                if (lineBreak) text.Replace(p, 1, "");
                current = CloseRow(rows, breaks, current, text.ToString(s, p - s), lineBreak);
                s = p;
                meter.Begin(s);
                if (p >= text.Length) break;
            }
            if (p + 8 >= text.Length || !text.Chars.Slice(p).StartsWith(startWith, StringComparison.Ordinal)) continue;
            if (!TryItemRule(text.Chars, p, out var rule, out int type)) continue;
            string payload = text.ToString(p + 7, rule.length - 8);
            text.Replace(p, rule.length, rule.placeholder);
            meter.ChangedFrom(p);
            if (meter.Width(text.Chars, p + rule.placeholder.Length) > maxWidth)
            {
                current = CloseRow(rows, breaks, current, text.ToString(s, p - s), false);
                s = p;
                meter.Begin(s);
            }
            current.richList.Add(Item(type, payload, meter.Width(text.Chars, p)));
            p += rule.placeholder.Length - 1;
        }
        current.label = text.ToString(s, text.Length - s);
    }

    /// <summary>An item tag at p: its two type digits name a rule whose pattern matches right there; anything else is ordinary text.</summary>
    private static bool TryItemRule(ReadOnlySpan<char> text, int p, out RLRule rule, out int type)
    {
        rule = null!;
        type = 0;
        char d1 = text[p + 4], d2 = text[p + 5];
        if (d1 is >= '0' and <= '9' && d2 is >= '0' and <= '9') type = (d1 - '0') * 10 + (d2 - '0');
        if (!rlDic.TryGetValue(type, out var found)) return false;
        // Player-typed text reaches here: a tag that is not well formed must not swallow text or read past the end.
        if (p + found.length > text.Length || !found.regex!.IsMatch(text.Slice(p, found.length))) return false;
        rule = found;
        return true;
    }

    private static RichLabelInfo Item(int type, string payload, int x)
    {
        int first = payload.IndexOf('_');
        string param1 = first < 0 ? payload : payload.Substring(0, first);
        string param2 = "";
        if (first >= 0)
        {
            int second = payload.IndexOf('_', first + 1);
            param2 = second < 0 ? payload.Substring(first + 1) : payload.Substring(first + 1, second - first - 1);
        }
        return new RichLabelInfo { type = type < 20 ? 11 : type, param1 = param1, param2 = param2, x = x };
    }

    private static RichRowInfo CloseRow(List<RichRowInfo> rows, List<bool> breaks, RichRowInfo current, string label, bool lineBreak)
    {
        current.label = label;
        breaks[^1] = lineBreak;
        var next = new RichRowInfo { row = current.row + 1 };
        rows.Add(next);
        breaks.Add(false);
        return next;
    }

    /// <summary>Step 5: each tag goes back at its recorded position; a span open at a row end is closed there and reopened on the next row.</summary>
    private static void PutTagsBack(List<RichRowInfo> rows, List<bool> breaks, List<RegexInfo> tags)
    {
        if (tags.Count == 0) return;
        int offset = 0;
        var reopen = new List<string>();
        for (int r = 0; r < rows.Count; r++)
        {
            string text = rows[r].label;
            foreach (var start in reopen)
            {
                text = start + text;
                offset -= start.Length;
            }
            reopen.Clear();
            foreach (var tag in tags)
            {
                if (tag.insertFlag) continue;
                int q = Math.Max(0, tag.index - offset);
                if (q < text.Length || (q == text.Length && tag.endFlag && tag.sIndex < tag.index))
                {
                    // An end tag right at the row end closes its span here; taking it for a span that runs on
                    // would shift every later tag by its length and split the reopened tag on the next row.
                    text = text.Insert(q, tag.str);
                    tag.insertFlag = true;
                }
                else if (tag.endFlag && Math.Max(0, tag.sIndex - offset) < text.Length)
                {
                    text += tag.str;
                    reopen.Add(tag.sStr);
                    offset -= tag.str.Length;
                }
            }
            rows[r].label = text;
            offset += text.Length + (breaks[r] ? 1 : 0);
        }
    }
}
