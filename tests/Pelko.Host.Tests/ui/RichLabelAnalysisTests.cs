/*
 * Checks how RichLabelAnalysis splits label text into rows, swaps item tags such as [RL_20_abc]
 * for placeholders and reports each item's type, fields and x offset. The constructor starts a
 * headless engine, then sets the shared text settings and the rule source, both of which must be
 * in place before AnalysisLabel runs. Expected widths come from W, which measures with those same
 * settings, so the tests hold no pixel numbers. Wide labels isolate the parsing; narrow ones,
 * often sized by WidthForRowsOf, force breaks by width.
 */
using System.Diagnostics;
using Pelko.Host.Tests.Runtime;
using QuendaEngine;
using QuendaEngine.UI;
using static Pelko.RichLabelAnalysis;

namespace Pelko.Host.Tests.Ui;

public sealed class RichLabelAnalysisTests : IDisposable
{
    private const int FontSize = 20;
    /// <summary>
    /// Each rule is a type, a payload length and a placeholder. A tag numbered 11 or 12 is matched
    /// by length: a payload of 4 takes the placeholder of rule 12, and one of 5 takes that of rule
    /// 13.
    /// </summary>
    private static readonly string[] Rules = ["12,4,@@@@", "13,5,@@@@@", "20,3,###", "30,11,%%"];
    private readonly HeadlessDriver _driver = new();

    public RichLabelAnalysisTests()
    {
        TextPrinter.Current = new TextSettings(null, FontSize);
        RuleSource = () => Rules;
    }

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Rounds halves to even, because the offsets reported by the analysis are whole numbers and
    /// are compared with this exactly.
    /// </summary>
    private static int W(string s) => (int)Math.Round(TextPrinter.CalculatePrintedSize(s, TextPrinter.Current).x, MidpointRounding.ToEven);

    /// <summary>A label width whose rows break after <paramref name="chars"/> letters 'a' (a row closes once it is wider than maxWidth − font size).</summary>
    private static int WidthForRowsOf(int chars) => W(new string('a', chars - 1)) + FontSize;

    private static string[] Labels(List<RichRowInfo> rows) => rows.Select(r => r.label).ToArray();

    /// <summary>
    /// An unmatched tag stays as plain text: a wrong payload length ("ab" for 12), an unknown or
    /// non-numeric type, or a character such as '-' in the payload. Of two line breaks in a row,
    /// the first ends the row and the second stays at the start of the next.
    /// </summary>
    public static TheoryData<string, string[]> RowCases => new()
    {
        { "", [""] },
        { "plain text", ["plain text"] },
        { "ab\n[b]cd[/b]", ["ab", "[b]cd[/b]"] },
        { "ab\n\ncd", ["ab", "\ncd"] },
        { "ab\n", ["ab", ""] },
        { "[ff0000]red[-] and [u]under[/u]", ["[ff0000]red[-] and [u]under[/u]"] },
        { "[RL_20_abc]xyz", ["###xyz"] },
        { "[RL_11_abcde] is type 13", ["@@@@@ is type 13"] },
        { "[RL_11_abcd][RL_11_abc]", ["@@@@[RL_11_abc]"] },
        { "[RL_12_ab]", ["[RL_12_ab]"] },
        { "[RL_12_ab] ok", ["[RL_12_ab] ok"] },
        { "[RL_77_abc] [RL_x1_abc] [RL_20_a-c]", ["[RL_77_abc] [RL_x1_abc] [RL_20_a-c]"] },
        { "[b]only a start", ["[b]only a start"] },
        { "[b]ab\ncd[/b]", ["[b]ab[/b]", "[b]cd[/b]"] },
        { "[ff0000]ab\ncd[-] ef", ["[ff0000]ab[-]", "[ff0000]cd[-] ef"] },
        { "[u]x[/u]\n[RL_20_abc][b]y[/b]", ["[u]x[/u]", "###[b]y[/b]"] },
        // Stripping once per pair: the first removal joins "[[b]b]" into a tag that the second one takes.
        { "[[b]b]x[b]y[/b][/b]", ["x[b]y[/b]"] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Wide_labels_keep_the_text_in_rows_with_placeholders_and_the_style_tags(string text, string[] labels)
    {
        // At 4000 wide only line breaks can end a row. Rows are numbered from 1.
        var rows = AnalysisLabel(text, 4000, FontSize);

        Assert.Equal(labels, Labels(rows));
        Assert.Equal(Enumerable.Range(1, labels.Length), rows.Select(r => r.row));
    }

    /// <summary>
    /// The reported type can differ from the number in the tag: [RL_12_ab_c] has a four-character
    /// payload, "ab_c", and comes back as type 11 split into "ab" and "c". A third field, as in
    /// abc_def_ghi, shows up in neither parameter.
    /// </summary>
    public static TheoryData<string, int, string, string> ItemCases => new()
    {
        { "[RL_20_abc]xyz", 20, "abc", "" },
        { "[RL_11_abcde]", 11, "abcde", "" },
        { "[RL_12_ab_c]", 11, "ab", "c" },
        { "[RL_30_abc_def_ghi]", 30, "abc", "def" },
    };

    [Theory]
    [MemberData(nameof(ItemCases))]
    public void Items_report_their_type_and_payload_fields(string text, int type, string param1, string param2)
    {
        var item = Assert.Single(Assert.Single(AnalysisLabel(text, 4000, FontSize)).richList);
        Assert.Equal((type, param1, param2, 0), (item.type, item.param1, item.param2, item.x));
    }

    [Fact]
    public void An_item_reports_the_printed_width_before_its_placeholder_without_style_tags()
    {
        var rows = AnalysisLabel("ab[b]cd[/b][RL_20_abc] e [RL_12_wxyz]", 4000, FontSize);

        var row = Assert.Single(rows);
        Assert.Equal("ab[b]cd[/b]### e @@@@", row.label);
        // An earlier item counts with the width of its placeholder, not of its tag, so the second
        // offset is that of "abcd### e ".
        Assert.Equal(new[] { W("abcd"), W("abcd### e ") }, row.richList.Select(i => i.x));
    }

    [Fact]
    public void Offsets_are_the_printers_own_widths_for_a_real_font_with_spacing_tabs_and_cjk()
    {
        TextPrinter.Current = new TextSettings(Font.FindSystemFont(needCjk: true), 22) { SpacingX = 1.5f };
        // A fixed seed gives the same text on each run. The chunks hold no '#' and no style tags,
        // so each "###" in a label is an item and the text before it can be measured as it stands.
        var rnd = new Random(3);
        string[] chunks = ["hero ", "攻击", "\tgold ", "[RL_20_abc]", "WWW ", "i.", "城市 "];
        string text = string.Concat(Enumerable.Range(0, 300).Select(_ => chunks[rnd.Next(chunks.Length)]));

        var rows = AnalysisLabel(text, 300, 22);

        int checkedItems = 0;
        foreach (var row in rows)
        {
            // Starts at -3 so that the first search, from at + 3, begins at 0; later ones begin
            // just after the previous placeholder.
            int at = -3;
            foreach (var item in row.richList)
            {
                at = row.label.IndexOf("###", at + 3, StringComparison.Ordinal);
                Assert.Equal(W(row.label[..at]), item.x);
                checkedItems++;
            }
        }
        // Guards against a pass in which the loop above had little or nothing to compare.
        Assert.True(checkedItems > 20 && rows.Count > 10, $"{checkedItems} items in {rows.Count} rows");
        // A row closes only after it has passed its limit, so it may run over; the test allows the
        // width of one "WWW ".
        Assert.All(rows, r => Assert.True(W(r.label) <= 300 + W("WWW "), $"row '{r.label}' is {W(r.label)} px"));
    }

    [Fact]
    public void A_bold_span_over_a_width_break_is_closed_at_the_row_end_and_reopened_on_the_next()
    {
        // The limit is the width of "aaa", so the fourth letter passes it and closes the row: ten
        // letters give rows of 4, 4 and 2, each with its own pair of tags.
        var rows = AnalysisLabel("[b]aaaaaaaaaa[/b]", WidthForRowsOf(4), FontSize);

        Assert.Equal(new[] { "[b]aaaa[/b]", "[b]aaaa[/b]", "[b]aa[/b]" }, Labels(rows));
    }

    [Fact]
    public void A_span_ending_right_at_a_width_break_closes_there_and_later_tags_keep_their_places()
    {
        var rows = AnalysisLabel("[b]aaaa[/b]aa[u]a[/u]a", WidthForRowsOf(4), FontSize);

        // The closing tag stays with the first row, and no empty [b][/b] opens the second. That
        // row also fills up exactly at the end of the text, and no empty row follows it.
        Assert.Equal(new[] { "[b]aaaa[/b]", "aa[u]a[/u]a" }, Labels(rows));
    }

    [Fact]
    public void Nested_spans_close_innermost_first_and_reopen_it_last()
    {
        var rows = AnalysisLabel("[ff0000][b]aaaaaa[/b][-]", WidthForRowsOf(4), FontSize);

        Assert.Equal("[ff0000][b]aaaa[/b][-]", rows[0].label);
        Assert.StartsWith("[ff0000][b]aa", rows[1].label);
    }

    [Fact]
    public void A_placeholder_that_would_overflow_starts_a_new_row_even_from_an_empty_one()
    {
        // One pixel too narrow for the placeholder, with a font size of 0 so that no margin plays
        // a part. The item moves down once, leaving an empty row, and is then placed although it
        // still does not fit.
        int narrow = W("###") - 1;
        var fromEmpty = AnalysisLabel("[RL_20_abc]", narrow, 0);
        Assert.Equal(new[] { "", "###" }, Labels(fromEmpty));
        Assert.Empty(fromEmpty[0].richList);
        Assert.Equal(0, Assert.Single(fromEmpty[1].richList).x);

        var afterText = AnalysisLabel("ab[RL_20_abc]", W("ab###") - 1, 0);
        Assert.Equal(new[] { "ab", "###" }, Labels(afterText));
        Assert.Equal((2, 0), (afterText[1].row, Assert.Single(afterText[1].richList).x));
    }

    [Fact]
    public void Items_land_in_the_rows_they_are_laid_out_in()
    {
        // A margin of 100 breaks rows after four letters while a placeholder still fits the full width.
        var rows = AnalysisLabel("aaaaaa[RL_20_abc]a\n[RL_20_xyz]", W("aaa") + 100, 100);

        // The fourth letter passes the width of "aaa" and ends row one. In row two the placeholder
        // fits the full width but takes the row past the letter limit, so the next 'a' starts row
        // three, which the line break ends.
        Assert.Equal(new[] { "aaaa", "aa###", "a", "###" }, Labels(rows));
        Assert.Equal(new[] { 0, 1, 0, 1 }, rows.Select(r => r.richList.Count));
        Assert.Equal("abc", rows[1].richList[0].param1);
        Assert.Equal(W("aa"), rows[1].richList[0].x);
        Assert.Equal("xyz", rows[3].richList[0].param1);
    }

    [Fact]
    public void Bad_rule_entries_are_logged_and_skipped_and_a_later_entry_replaces_an_earlier()
    {
        // The fixture's driver gives way to a new one, so the text settings must be set again.
        // Dispose will call the old driver a second time, which it has to tolerate.
        _driver.Dispose();
        using var driver = new HeadlessDriver();
        TextPrinter.Current = new TextSettings(null, FontSize);
        using var log = new LogCapture();
        RuleSource = () => ["20,3,###", "12", "x,4,@", "21,y,@", "22,-1,@", "20,3,$,$"];

        var rows = AnalysisLabel("[RL_20_abc]", 4000, FontSize);

        // Only the first two commas separate fields, so the placeholder keeps its own comma. The
        // four errors are for a missing field, a non-numeric type, a non-numeric length and a
        // negative length.
        Assert.Equal("$,$", rows[0].label);
        Assert.Equal(4, log.Messages(LogKind.Error).Count(m => m.StartsWith("RichLabelAnalysis rule skipped")));
    }

    [Fact]
    public void Without_rules_no_item_is_recognised_and_the_rules_are_asked_for_once()
    {
        _driver.Dispose();
        using var driver = new HeadlessDriver();
        TextPrinter.Current = new TextSettings(null, FontSize);
        int asked = 0;
        RuleSource = () => { asked++; return null; };

        AnalysisLabel("[RL_20_abc]", 4000, FontSize);
        var rows = AnalysisLabel("[RL_20_abc]", 4000, FontSize);

        Assert.Equal("[RL_20_abc]", rows[0].label);
        // The null answer is remembered as well: the second analysis does not ask again.
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_long_text_of_player_input_is_laid_out_without_losing_characters()
    {
        var rnd = new Random(7);
        string[] chunks = ["[RL_12_ab01]", "[RL_12_ab]", "hello ", "\n", "[RL_x", "]", "中文"];
        var sb = new System.Text.StringBuilder();
        while (sb.Length < 10_000) sb.Append(chunks[rnd.Next(chunks.Length)]);
        // Cut mid-chunk, so the text may end inside a tag.
        string text = sb.ToString(0, 10_000 - 3);
        // Started after the text is built, so that only the layout counts towards the limit.
        var clock = Stopwatch.StartNew();

        var rows = AnalysisLabel(text, 400, FontSize);

        Assert.True(clock.ElapsedMilliseconds < 2000, $"{clock.ElapsedMilliseconds} ms");
        int items = rows.Sum(r => r.richList.Count);
        int breaks = text.Count(c => c == '\n');
        int removedBreaks = breaks - rows.Sum(r => r.label.Count(c => c == '\n'));
        // Every character is in a row, except removed line breaks and the 12-character tags that became 4-character placeholders.
        Assert.True(items > 0 && removedBreaks > 0);
        // Each item shortens the text by 12 - 4 = 8 characters. The sum works only because the
        // chunks hold no style tags, which would add closing and reopening tags at row breaks.
        Assert.Equal(text.Length - items * 8, rows.Sum(r => r.label.Length) + removedBreaks);
    }
}
