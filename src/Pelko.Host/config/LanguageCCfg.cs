/*
 * Holds one row of the text table and lets a language be picked by name at run time. The table
 * loader creates a record, has AutoParse fill it by column position, then indexes it under its id.
 * LanguageCfgHelper.GetText later finds the record and reads one text through the Columns map.
 */
using System.Collections.Frozen;

namespace Pelko;

/// <summary>One text id with its text in every language.</summary>
public class LanguageCCfg : ICfg
{
    public string id = "";
    /// <summary>
    /// Field names double as lookup keys through nameof, compared ordinally: "Korean" matches,
    /// "korean" does not, and GetText then shows the text id. Renaming a field therefore changes
    /// which LanguageName finds it.
    /// </summary>
    public string simplified_chinese = "";
    public string traditional_chinese = "";
    public string english = "";
    public string japanese = "";
    public string Korean = "";
    public string French = "";
    public string Spanish = "";
    public string Portuguese = "";
    public string Russian = "";
    public string Arabic = "";
    public string German = "";
    public string Hindi = "";
    public string Bengali = "";

    /// <summary>The text columns by their exact field name, as named by <see cref="LanguageTypeCfg.LanguageName"/>.</summary>
    internal static readonly System.Collections.Frozen.FrozenDictionary<string, Func<LanguageCCfg, string>> Columns = new Dictionary<string, Func<LanguageCCfg, string>>(StringComparer.Ordinal)
    {
        [nameof(simplified_chinese)] = c => c.simplified_chinese,
        [nameof(traditional_chinese)] = c => c.traditional_chinese,
        [nameof(english)] = c => c.english,
        [nameof(japanese)] = c => c.japanese,
        [nameof(Korean)] = c => c.Korean,
        [nameof(French)] = c => c.French,
        [nameof(Spanish)] = c => c.Spanish,
        [nameof(Portuguese)] = c => c.Portuguese,
        [nameof(Russian)] = c => c.Russian,
        [nameof(Arabic)] = c => c.Arabic,
        [nameof(German)] = c => c.German,
        [nameof(Hindi)] = c => c.Hindi,
        [nameof(Bengali)] = c => c.Bengali,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public string GetKey() => id;

    public void Init()
    {
    }

    public void AutoParse(string[] c)
    {
        // Checked before any assignment: a 13-column row throws FormatException, which LoadConfig
        // logs before skipping the row. Columns past the fourteenth are ignored.
        CfgColumns.Require(c, 14, nameof(LanguageCCfg));
        id = c[0];
        simplified_chinese = c[1];
        traditional_chinese = c[2];
        english = c[3];
        japanese = c[4];
        Korean = c[5];
        French = c[6];
        Spanish = c[7];
        Portuguese = c[8];
        Russian = c[9];
        Arabic = c[10];
        German = c[11];
        Hindi = c[12];
        Bengali = c[13];
    }
}
