using System.Text.Json;
using CS;
using Pelko.Host.Tests.Config;
using QuendaEngine;
using SDK;

namespace Pelko.Host.Tests.Channels;

/// <summary>
/// A headless engine with the main-thread queue, throw-away data folders, small order, ads and channel tables,
/// fast ads, and a record of every callback with the frame and thread it arrived on.
/// </summary>
internal sealed class ChannelHarness : IDisposable
{
    public sealed record Call(string Channel, int Code, string Json, int Frame, int Thread)
    {
        public Dictionary<string, string> Map => JsonSerializer.Deserialize<Dictionary<string, string>>(Json)!;
    }

    public const int ChannelId = 7;
    public const float AdSeconds = 600;

    public static readonly string[] OrderRows =
    [
        TableBytes.Row("101", "desc", "60 钻石", "", "icon", "", 6, 0.99, "ios.gem60", "gp.gem60", 0),
        TableBytes.Row("102", "desc", "Starter pack", "", "icon", "", 30, 4.99, "ios.pack", "gp.pack", 0),
        TableBytes.Row("103", "desc", "iOS only", "", "icon", "", 30, 4.99, "ios.only", "", 0),
    ];

    public static readonly string[] AdsRows =
    [
        TableBytes.Row(1, "ZelmorNet", "", "z-game", "", "zelmor-unit-1"),
        TableBytes.Row(2, "QuendaAds", "", "q-game", "", "rewardedVideo"),
        TableBytes.Row(3, "QuendaBonus", "", "q-game", "", "bonusVideo"),
    ];

    public static readonly string[] ChannelRows =
    [
        TableBytes.Row(ChannelId, "pelko-desktop", 2, "1", "0", "", "0", "0", "0", 0, 0, ""),
    ];

    private readonly TempFolders _folders = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public ChannelHarness(string[]? orderRows = null)
    {
        Driver = new HeadlessDriver();
        Application.WritableDataPath = _folders.Writable;
        Application.PackageDataPath = _folders.Package;
        var tables = new Dictionary<string, byte[]>
        {
            ["CSharpConfig/OrderCfg"] = TableBytes.Of(orderRows ?? OrderRows),
            ["CSharpConfig/AdsCfg"] = TableBytes.Of(AdsRows),
            ["CSharpConfig/ChannelCfg"] = TableBytes.Of(ChannelRows),
        };
        CfgAssetSource.Load = name => tables.GetValueOrDefault(name);
        LocalConfig.mDictDataList[LocalConfig.channelId] = ChannelId;
        ChannelDevSettings.AdsLoadMilliseconds = 5;
        // Far longer than any wait for the SDK thread, so only a test that steps past it sees the reward.
        ChannelDevSettings.AdSeconds = AdSeconds;
        Loom.Initialize();
        SDKChannel.SetOnSDKCallback((code, json) => Record("store", code, json));
    }

    public HeadlessDriver Driver { get; }

    public string Cache => _folders.Cache;

    public List<Call> Calls { get; } = [];

    public Action<string, int, string> AdsCallback => (name, code, json) => Record(name, code, json);

    public IEnumerable<int> Codes(string channel) => Calls.Where(c => c.Channel == channel).Select(c => c.Code);

    /// <summary>Steps frames on the real clock until the condition holds; fails the test after ten seconds.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        Assert.True(Driver.RunUntilReal(condition, TimeSpan.FromSeconds(10)), "never saw: " + what);
    }

    /// <summary>Steps until <paramref name="count"/> callbacks arrived on the channel, then a few frames more, so extras would show.</summary>
    public void RunUntilCalls(string channel, int count)
    {
        RunUntil(() => Codes(channel).Count() >= count, $"{count} callbacks on {channel}");
        Thread.Sleep(30);
        Driver.StepFrames(3);
    }

    public bool AllOnMainThread => Calls.TrueForAll(c => c.Thread == _mainThread);

    private void Record(string channel, int code, string json) =>
        Calls.Add(new Call(channel, code, json, Time.FrameCount, Environment.CurrentManagedThreadId));

    public void Dispose()
    {
        Driver.Dispose();
        _folders.Dispose();
    }
}
