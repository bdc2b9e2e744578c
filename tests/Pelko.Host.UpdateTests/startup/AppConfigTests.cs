/*
 * Feeds app-info JSON to AppConfig.SetAppInfo and checks which URLs result, or that the input is
 * refused. The constructor fixes the channel and the local version first, because they decide
 * which parts of the JSON apply. A headless driver is created before the component and disposed
 * after each case.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Startup;

public sealed class AppConfigTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly AppConfig _config;

    public AppConfigTests()
    {
        // Channel 7 selects the "7" object in the rows below, and version 1.2.3 makes "1.2" the
        // matching verList key.
        StartupLinks.ChannelId = () => 7;
        VersionsData.Instance._verInfo = new VersionsInfo("1.2.3");
        _config = new GameObject("AppConfig").AddComponent<AppConfig>();
    }

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Left without its braces so that a row can append a verList to it.
    /// </summary>
    private const string Channel = "\"server\":\"s\",\"oss\":\"o\",\"stronger\":\"https://store\",\"internet\":true";

    /// <summary>
    /// The 1.3 entry does not match and changes nothing. In the last row the matching entry has an
    /// oss but no server, and the whole entry is ignored, so the oss stays "o".
    /// </summary>
    [Theory]
    [InlineData("{\"7\":{" + Channel + "}}", "s", "o")]
    [InlineData("{\"7\":{" + Channel + ",\"verList\":{\"1.3\":{\"server\":\"x\"}}}}", "s", "o")]
    [InlineData("{\"7\":{" + Channel + ",\"verList\":{\"1.2\":{\"server\":\"s2\"}}}}", "s2", "o")]
    [InlineData("{\"7\":{" + Channel + ",\"verList\":{\"1.2\":{\"server\":\"s2\",\"oss\":\"o2\"}}}}", "s2", "o2")]
    [InlineData("{\"7\":{" + Channel + ",\"verList\":{\"1.2\":{\"oss\":\"o2\"}}}}", "s", "o")]
    public void Accepted_app_info_sets_the_urls_with_the_overrides_of_the_local_large_version(string json, string server, string oss)
    {
        Assert.True(_config.SetAppInfo(json));
        Assert.Equal((server, oss, "https://store"), (AppConfig.GetServerUrl(), AppConfig.GetOssUrl(), AppConfig.GetStrongerUrl()));
    }

    /// <summary>
    /// Besides text that is not JSON, the rows cover an array as root, another channel, a missing
    /// internet flag, the flag as a string, a numeric server and a channel that is not an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"8\":{" + Channel + "}}")]
    [InlineData("{\"7\":{\"server\":\"s\",\"oss\":\"o\",\"stronger\":\"x\"}}")]
    [InlineData("{\"7\":{\"server\":\"s\",\"oss\":\"o\",\"stronger\":\"x\",\"internet\":\"true\"}}")]
    [InlineData("{\"7\":{\"server\":1,\"oss\":\"o\",\"stronger\":\"x\",\"internet\":true}}")]
    [InlineData("{\"7\":\"channel\"}")]
    public void App_info_of_the_wrong_shape_is_rejected(string json)
    {
        using var log = new Config.LogLines();
        Assert.False(_config.SetAppInfo(json));
        // A refusal must leave a log entry as well as return false.
        Assert.NotEmpty(log.Entries);
    }
}
