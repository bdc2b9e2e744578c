/*
 * Tests how a text key becomes a translated string with its placeholders filled. The tables are
 * built in memory: the language id selects a row of the language table, that row names a column,
 * and the column is read from the text table's row for the key. Two tests set the id directly,
 * while the last lets it come from the user setting or the channel.
 */
using CS;
using Pelko;
using QuendaEngine;
using static Pelko.Host.Tests.Config.TableBytes;

namespace Pelko.Host.Tests.Config;

public sealed class LanguageTextTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();
    private readonly TempFolders _folders = new();

    public LanguageTextTests()
    {
        var tables = new Dictionary<string, byte[]>
        {
            ["CSharpConfig/LanguageTypeCfg"] = Of(
                Row(1, "简体中文", "", "", "simplified_chinese", ""),
                Row(3, "English", "", "", "english", ""),
                Row(4, "Wrong case", "", "", "English", "")),
            ["CSharpConfig/LanguageCCfg"] = Of(
                Text("pair", "{0}/{1}", "{0} and {1}"),
                Text("hello", "你好", "Hi"),
                Text("blank", "", "")),
            ["CSharpConfig/ChannelCfg"] = Of(Row(2, "store", 3, 1, 0, "", 0, 0, 0, "0", "0", "")),
        };
        CfgAssetSource.Load = name => tables.GetValueOrDefault(name);
    }

    public void Dispose()
    {
        _folders.Dispose();
        _log.Dispose();
        _driver.Dispose();
    }

    private static string Text(string id, string chinese, string english) =>
        Row(id, chinese, "", english, "", "", "", "", "", "", "", "", "", "");

    /// <summary>
    /// Replacement runs one argument after another over the whole text. With "{1}" and "x", the
    /// first step gives "{1} and {1}" and the second "x and x". Surplus arguments are ignored, an
    /// unknown key returns as it is with its placeholders untouched, and a blank translation stays
    /// blank.
    /// </summary>
    [Theory]
    [InlineData("pair", new[] { "5", "9" }, "5 and 9")]
    [InlineData("pair", new[] { "5" }, "5 and {1}")]
    [InlineData("pair", new string[0], "{0} and {1}")]
    [InlineData("pair", new[] { "{1}", "x" }, "x and x")]
    [InlineData("pair", new[] { "a", "b", "c" }, "a and b")]
    [InlineData("missing {0}", new[] { "5" }, "missing {0}")]
    [InlineData("blank", new[] { "5" }, "")]
    public void Placeholders_are_replaced_in_order_and_nothing_else(string key, string[] args, string expected)
    {
        LanguageCfgHelper.LanguageId = () => 3;
        Assert.Equal(expected, LanguageCfgHelper.GetText(key, args));
    }

    [Fact]
    public void The_language_column_is_picked_by_its_exact_field_name()
    {
        LanguageCfgHelper.LanguageId = () => 1;
        Assert.Equal("5/9", LanguageCfgHelper.GetText("pair", "5", "9"));
        LanguageCfgHelper.LanguageId = () => 4;
        Assert.Equal("hello", LanguageCfgHelper.GetText("hello"));
        LanguageCfgHelper.LanguageId = () => 99;
        // An id with no row in the language table ends the same way as a column that does not
        // match: the key itself is returned.
        Assert.Equal("hello", LanguageCfgHelper.GetText("hello"));
    }

    [Fact]
    public void The_language_is_the_user_setting_else_the_channel_default()
    {
        // Channel 2 has language 3 in its row, hence the English text. Once a user setting exists,
        // it wins over the channel.
        LocalConfig.mDictDataList["channelId"] = 2;
        Assert.Equal("Hi", LanguageCfgHelper.GetText("hello"));
        UserSettings.Instance.SetInt(SettingsType.Language, 1);
        Assert.Equal("你好", LanguageCfgHelper.GetText("hello"));
    }
}
