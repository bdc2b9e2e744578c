/*
 * Pins how version text is parsed, how two versions are ranked and which raised number counts as
 * the reason for an update.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Startup;

public sealed class VersionsTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Fewer than three parts discard the whole text for 1.1.0, while a single unreadable part only
    /// becomes 0. Parts after the third are dropped.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData(" 1 . 2 .15 ", "1.2.15")]
    [InlineData("1.2", "1.1.0")]
    [InlineData("", "1.1.0")]
    [InlineData(null, "1.1.0")]
    [InlineData("x.2.3", "0.2.3")]
    [InlineData("1.2.3.4", "1.2.3")]
    [InlineData("1.2.zz", "1.2.0")]
    public void Version_text_parses_with_the_fallbacks(string? text, string expected) =>
        Assert.Equal(expected, new VersionsInfo(text).GetVersions());

    /// <summary>
    /// True means strictly newer, so equal versions give false.
    /// </summary>
    [Theory]
    [InlineData("1.2.4", "1.2.3", true)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.0.10", "1.1.0", false)]
    [InlineData("1.3.0", "1.2.7", true)]
    [InlineData("1.10.0", "2.0.0", false)]
    public void Compare_orders_by_the_weight_only(string a, string b, bool newer) =>
        Assert.Equal(newer, VersionsData.Compare(a, b));

    /// <summary>
    /// Only the highest number that differs decides: 0.9.9 has a larger middle and tail than 1.2.3,
    /// but its lower first number makes all three false.
    /// </summary>
    [Theory]
    [InlineData("1.2.4", false, false, true)]
    [InlineData("1.3.0", false, true, false)]
    [InlineData("2.0.0", true, false, false)]
    [InlineData("2.1.3", true, false, false)]
    [InlineData("1.2.3", false, false, false)]
    [InlineData("1.1.9", false, false, false)]
    [InlineData("0.9.9", false, false, false)]
    public void Raised_numbers_against_the_current_version(string server, bool first, bool middle, bool tail)
    {
        VersionsData.Instance._verInfo = new VersionsInfo("1.2.3");
        var s = new VersionsInfo(server);
        Assert.Equal((first, middle, tail), (VersionsData.IsFirstGoup(s), VersionsData.IsMiddleGoup(s), VersionsData.IsTailGoup(s)));
    }

    [Fact]
    public void Equal_weights_pick_the_second_version()
    {
        var package = new VersionsInfo("1.2.3");
        var cache = new VersionsInfo("1.2.3");
        // Both hold the same numbers, so only the reference shows which one was picked.
        Assert.Same(cache, VersionsData.GetCompareVersion(package, cache));
        Assert.Equal("1.2", cache.GetLargeVersions());
    }
}
