/*
 * Drives the static Ravlet facade and checks the JSON lines that the desktop implementation writes
 * to a file in the harness's cache folder, one object per report. Most tests follow the same path:
 * optional settings, StartSdk, an account, some reports, then Lines() parses the file for
 * comparison. Later lines repeat the account, level and server set earlier, so the order of calls
 * decides what each line holds. With an analytics address set, the same lines are also posted to a
 * local server, and that test waits for the poster to go idle before comparing.
 */
using System.Text.Json;
using CS;
using CS.Analytics;
using Pelko.Testing;
using SDK;

namespace Pelko.Host.Tests.Channels;

public sealed class RavletTests : IDisposable
{
    private readonly ChannelHarness _h = new();

    public void Dispose() => _h.Dispose();

    private string FilePath => Path.Combine(_h.Cache, DesktopRavletSdk.FileName);

    /// <summary>
    /// A missing file gives an empty list, so a test can assert that nothing was reported without
    /// first checking that the file exists.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.Exists(FilePath) ? File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];

    private static List<string> Events(IEnumerable<JsonElement> lines) => lines.Select(l => l.GetProperty("event").GetString()!).ToList();

    /// <summary>
    /// Level and server belong to an account: with none set, both calls leave no line behind. OnUse
    /// has no such condition, as the refused-address test below shows.
    /// </summary>
    [Fact]
    public void Level_and_server_before_an_account_do_nothing()
    {
        Ravlet.SetLevel(5);
        Ravlet.SetGameServer("s1");

        Assert.Null(Ravlet.account);
        Assert.Empty(Lines());
    }

    [Fact]
    public void Every_report_is_a_json_line_in_the_cache_folder_carrying_the_account_state()
    {
        LocalConfig.mDictDataList[LocalConfig.ravlet_key] = "app-key-1";
        Ravlet.StartSdk();
        Ravlet.SetAccount("player-9");
        Ravlet.SetLevel(12);
        Ravlet.SetGameServer("东区 1");
        Ravlet.MissionCompleted("m-3");
        Ravlet.OnPurchase("gem", 2, 9.5);
        Ravlet.OnUse("potion", 1);
        Ravlet.OnEvent("open_shop", [new("tab", "heroes"), new("count", 3L)]);

        // Eight calls give ten lines, because SetAccount writes both account and accountType, and
        // MissionCompleted writes missionBegin before missionCompleted. The indexes used below
        // depend on this order: 5 is missionBegin, 7 the purchase and 8 the use.
        var lines = Lines();
        Assert.Equal(["start", "account", "accountType", "level", "gameServer", "missionBegin", "missionCompleted", "purchase", "use", "custom"], Events(lines));
        // The file names the key by its fingerprint only; the key itself stays out of the cache folder.
        Assert.All(lines, l => Assert.Equal((DesktopRavletSdk.KeyFingerprint("app-key-1"), "pelko-desktop"), (l.GetProperty("appKey").GetString(), l.GetProperty("channel").GetString())));
        Assert.DoesNotContain("app-key-1", File.ReadAllText(FilePath));
        // Different keys must give different fingerprints, or the check on the lines above would
        // also pass with a constant.
        Assert.NotEqual(DesktopRavletSdk.KeyFingerprint("app-key-2"), DesktopRavletSdk.KeyFingerprint("app-key-1"));
        var last = lines[^1];
        Assert.Equal(("player-9", (int)RavletAccountType.Type1, 12, "东区 1"),
            (last.GetProperty("account").GetString(), last.GetProperty("accountType").GetInt32(), last.GetProperty("level").GetInt32(), last.GetProperty("gameServer").GetString()));
        Assert.Equal("m-3", lines[5].GetProperty("missionId").GetString());
        Assert.Equal(("gem", 2, 9.5), (lines[7].GetProperty("item").GetString(), lines[7].GetProperty("itemNumber").GetInt32(), lines[7].GetProperty("price").GetDouble()));
        Assert.Equal(("potion", 1), (lines[8].GetProperty("item").GetString(), lines[8].GetProperty("itemNumber").GetInt32()));
        // The raw text is compared so that the order of the entries and the number kind are
        // checked too: 3L must appear as 3, not as "3".
        Assert.Equal("{\"tab\":\"heroes\",\"count\":3}", last.GetProperty("parameters").GetRawText());
        Assert.Contains("东区 1", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// A float widened to double carries extra digits (0.99f becomes about 0.9900000095), yet must
    /// be written as 0.99. A sum such as 0.1 + 0.2 is a double in its own right and keeps all its
    /// digits. NaN and infinity have no JSON number form, so they are written as 0.
    /// </summary>
    [Theory]
    [InlineData((double)0.99f, "0.99")]
    [InlineData((double)6.99f, "6.99")]
    [InlineData(0.99, "0.99")]
    [InlineData(0.1 + 0.2, "0.30000000000000004")]
    [InlineData(9.5, "9.5")]
    [InlineData(12.0, "12")]
    [InlineData(double.NaN, "0")]
    [InlineData(double.PositiveInfinity, "0")]
    public void A_purchase_price_is_written_as_the_decimal_the_store_meant(double price, string written)
    {
        Ravlet.StartSdk();
        Ravlet.SetAccount("p");
        Ravlet.OnPurchase("gem", 1, price);
        Assert.Equal(written, Lines()[^1].GetProperty("price").GetRawText());
    }

    /// <summary>
    /// Each row is a key, a value and the expected parameters text. Integral and real keys become
    /// their number text, so 2.0 gives "2" and 2.5 gives "2.5". Boolean or object keys and
    /// dictionary values drop only their own entry; the event line is still written, with {}.
    /// </summary>
    public static TheoryData<object?, object?, string> EventEntries => new()
    {
        { "name", "text", "{\"name\":\"text\"}" },
        { 1L, "first", "{\"1\":\"first\"}" },
        { 2.0, true, "{\"2\":true}" },
        { 2.5, 7.25, "{\"2.5\":7.25}" },
        { true, "boolean key", "{}" },
        { new object(), "table key", "{}" },
        { "nested", new Dictionary<string, object>(), "{}" },
    };

    [Theory]
    [MemberData(nameof(EventEntries))]
    public void Custom_event_keys_become_text_and_entries_that_cannot_are_skipped(object? key, object? value, string parameters)
    {
        Ravlet.OnEvent("e", [new(key, value)]);

        // Exactly one line is expected although StartSdk was not called, so a custom event does
        // not write a start line of its own.
        Assert.Equal(parameters, Assert.Single(Lines()).GetProperty("parameters").GetRawText());
    }

    [Fact]
    public void With_an_address_configured_the_lines_also_reach_the_dev_servers_analytics_endpoint()
    {
        using var server = new DevServerFixture();
        // The address is set before StartSdk, and the poster read from the SDK further down is
        // then expected to exist.
        ChannelDevSettings.AnalyticsUrl = server.BaseUrl;
        LocalConfig.mDictDataList[LocalConfig.ravlet_key] = "app-key-7";
        Ravlet.StartSdk();
        Ravlet.SetAccount("p1");
        for (int i = 0; i < 50; i++) Ravlet.OnUse("item" + i, i);
        var poster = ((DesktopRavletSdk)Ravlet.Sdk).Poster!;

        // Posts finish apart from the calls that caused them, so the server's file can be compared
        // only once the poster reports idle.
        Assert.True(SpinWait.SpinUntil(() => poster.Idle, TimeSpan.FromSeconds(20)), "posts never finished");

        var stored = server.PathOf(Path.Combine("analytics", "events.jsonl"));
        // The service is sent the key; the file beside the game holds its fingerprint in the same lines.
        string fingerprint = DesktopRavletSdk.KeyFingerprint("app-key-7");
        // Swapping the fingerprint for the key must make both files equal line by line, which also
        // proves that the posts arrived in the order written.
        Assert.Equal(File.ReadAllLines(FilePath).Select(l => l.Replace(fingerprint, "app-key-7", StringComparison.Ordinal)), File.ReadAllLines(stored));
        Assert.All(File.ReadAllLines(stored), l => Assert.Contains("\"appKey\":\"app-key-7\"", l));
        // One start line, two for the account and 50 uses make 53.
        Assert.Equal(53, poster.Delivered);
    }

    /// <summary>
    /// One address is a valid URL with the wrong scheme and the other is no URL at all. Both leave
    /// Poster null, and neither stops the local file from being written.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    public void An_address_that_is_not_http_is_refused_and_lines_are_still_written(string address)
    {
        ChannelDevSettings.AnalyticsUrl = address;
        Ravlet.StartSdk();
        Ravlet.OnUse("x", 1);

        Assert.Null(((DesktopRavletSdk)Ravlet.Sdk).Poster);
        Assert.Equal(["start", "use"], Events(Lines()));
    }
}
