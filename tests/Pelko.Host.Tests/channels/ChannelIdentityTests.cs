/*
 * Checks what the channel layer hands to the scripts: the JSON text that CallbackText builds, and
 * the channel id, name, platform and language that SDKChannel reports. The text is read back with
 * System.Text.Json, so a wrong escape shows up as a changed value. The identity tests write to the
 * static LocalConfig map and to UserSettings, then read through SDKChannel. xUnit builds a new
 * instance, and so a new harness, for each case.
 */
using System.Text.Json;
using CS;
using SDK;

namespace Pelko.Host.Tests.Channels;

public sealed class ChannelIdentityTests : IDisposable
{
    private readonly ChannelHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData("广告播放失败，isPreload:, isLoaded():False")]
    [InlineData("ab\\u003d \\u002B \\\\u4e2d \\U0041")]
    [InlineData("quote \" backslash \\ slash / tab \t newline \n")]
    [InlineData("emoji 😀 and line sep \u2028 and <>&'+")]
    [InlineData("")]
    public void Callback_text_reads_back_as_the_same_map_with_chinese_written_as_text(string value)
    {
        var map = new Dictionary<string, string> { ["message"] = value, ["名字"] = "中文" };

        var text = CallbackText.Of(map);

        Assert.Equal(map, JsonSerializer.Deserialize<Dictionary<string, string>>(text));
        Assert.Contains("\"名字\":\"中文\"", text);
    }

    [Theory]
    [InlineData("购买\uD83D\uDE00\u2028x")]
    [InlineData("line\u2029sep 𠀀 <script>&amp;")]
    public void Characters_json_allows_unescaped_reach_the_scripts_as_themselves(string value)
    {
        var text = CallbackText.Of("message", value);
        // The expected text is joined without escaping, which works only because these values hold
        // nothing that JSON must escape.
        Assert.Equal("{\"message\":\"" + value + "\"}", text);
        Assert.Equal(value, JsonSerializer.Deserialize<Dictionary<string, string>>(text)!["message"]);
    }

    [Fact]
    public void Control_characters_are_escaped_so_the_text_stays_valid_json()
    {
        var text = CallbackText.Of("m", "a\u0001b\u001fc");
        Assert.Equal("{\"m\":\"a\\u0001b\\u001fc\"}", text);
        Assert.Equal("a\u0001b\u001fc", JsonSerializer.Deserialize<Dictionary<string, string>>(text)!["m"]);
    }

    [Fact]
    public void Channel_id_name_and_platform_come_from_the_local_configuration_and_the_channel_table()
    {
        Assert.Equal((ChannelHarness.ChannelId, "pelko-desktop", 1), (SDKChannel.GetChannelId(), SDKChannel.GetChannelName(), SDKChannel.GetPlatformId()));

        // Id 99 has no row in the channel table: the id is still reported as configured, while the
        // name falls back to empty.
        LocalConfig.mDictDataList[LocalConfig.channelId] = 99;
        Assert.Equal((99, ""), (SDKChannel.GetChannelId(), SDKChannel.GetChannelName()));

        LocalConfig.mDictDataList.Remove(LocalConfig.channelId);
        Assert.Equal(0, SDKChannel.GetChannelId());
    }

    /// <summary>
    /// A stored language of 0 counts as no choice, so the first case gets the channel's 2. The last
    /// case shows that a choice of 5 needs no channel row.
    /// </summary>
    [Theory]
    [InlineData(0, ChannelHarness.ChannelId, 2)]
    [InlineData(5, ChannelHarness.ChannelId, 5)]
    [InlineData(5, 99, 5)]
    public void The_language_is_the_users_choice_else_the_channels_default(int userLanguage, int channelId, int expected)
    {
        UserSettings.Instance.SetInt("language", userLanguage);
        LocalConfig.mDictDataList[LocalConfig.channelId] = channelId;

        Assert.Equal(expected, SDKChannel.GetLanguage());
    }

    [Fact]
    public void Without_a_user_language_or_a_channel_row_the_language_raises_its_error()
    {
        LocalConfig.mDictDataList[LocalConfig.channelId] = 99;

        var e = Assert.ThrowsAny<Exception>(() => SDKChannel.GetLanguage());

        Assert.Equal("请检查平台ID配置是否错误，channelId：99", e.Message);
    }
}
