/*
 * Runs the two rewarded-ad channels against the desktop ad SDKs and checks which callback codes
 * arrive, in what order, in which frame and on which thread. Channel creates a channel component
 * and connects it to the harness, which records the callbacks. A test then asks for a preload or a
 * showing, and steps frames until enough callbacks have arrived. The SDK raises its events on a
 * thread of its own, so results reach the harness only while frames are being stepped. Closing the
 * ad early or after its countdown decides between the skipped and finished outcomes.
 */
using ADS;
using ADS.Quenda;
using ADS.Zelmor;
using QuendaEngine;
using SDK;

namespace Pelko.Host.Tests.Channels;

public sealed class AdsChannelTests : IDisposable
{
    /// <summary>
    /// Constants, because attribute arguments such as those of InlineData must be known at compile
    /// time.
    /// </summary>
    private const int ReadyFinish = 1, ReadyFailed = 2, ShowStart = 3, ShowError = 4, ShowFinished = 5, ShowSkipped = 6, ShowFailed = 7, ShowEnd = 8;
    private readonly ChannelHarness _h = new();

    public void Dispose() => _h.Dispose();

    private T Channel<T>() where T : ADSChannel, new()
    {
        var channel = new GameObject("Ads").AddComponent<T>();
        // Set before initialization, so that callbacks from then on are recorded.
        channel.SetOnSDKCallback(_h.AdsCallback);
        channel.InitializedADS();
        return channel;
    }

    /// <summary>
    /// Makes a call and returns the frame it was made before; nothing may arrive during the call itself.
    /// (The frame count moves at a frame's end, so a callback of the next frame reads the same number.)
    /// </summary>
    private int Ask(Action call)
    {
        int before = _h.Calls.Count;
        call();
        Assert.Equal(before, _h.Calls.Count);
        return Time.FrameCount;
    }

    /// <summary>Runs an ad to its close: past the countdown when <paramref name="watched"/>, otherwise at once.</summary>
    private void CloseAd(bool watched)
    {
        var overlay = AdOverlay.Current;
        Assert.NotNull(overlay);
        // The countdown is 600, so one step of 601 runs past it.
        if (watched) _h.Driver.Step(ChannelHarness.AdSeconds + 1);
        // Also proves that an ad meant to be skipped has not run out during the frames stepped so
        // far.
        Assert.Equal(watched, overlay.Remaining == 0);
        overlay.Close();
    }

    [Theory]
    [InlineData(true, ShowFinished)]
    [InlineData(false, ShowSkipped)]
    public void Network_one_runs_preload_ready_show_start_outcome_end_each_on_the_main_thread_in_a_later_frame(bool watched, int outcome)
    {
        var channel = Channel<ADSChannelZelmor>();
        Assert.Equal(("zelmor-unit-1", 1, "ZelmorNet"), (channel.adUnitId, channel.GetADSId(), channel.GetADSName()));

        int asked = Ask(channel.PreloadAd);
        // The count is the channel's total since the test began, not the number since the last
        // wait, which is why later waits ask for 2 and then 4.
        _h.RunUntilCalls("ZelmorNet", 1);
        Assert.True(channel.IsReady());
        Assert.True(_h.Calls[0].Frame >= asked);

        asked = Ask(channel.ShowRewardedVideo);
        // The channel counts as showing from the request on, before the ShowStart callback has
        // arrived.
        Assert.True(channel.IsShowing());
        _h.RunUntilCalls("ZelmorNet", 2);
        Assert.True(_h.Calls[1].Frame >= asked);
        asked = Ask(() => CloseAd(watched));
        _h.RunUntilCalls("ZelmorNet", 4);

        Assert.Equal([ReadyFinish, ShowStart, outcome, ShowEnd], _h.Codes("ZelmorNet"));
        Assert.All(_h.Calls, c => Assert.Equal("{}", c.Json));
        Assert.True(_h.Calls[2].Frame >= asked);
        Assert.True(_h.AllOnMainThread);
        Assert.False(channel.IsShowing());
        // A shown ad is used up, so the channel is not ready again until another preload.
        Assert.False(channel.IsReady());
    }

    [Theory]
    [InlineData(true, ShowFinished)]
    [InlineData(false, ShowSkipped)]
    public void Network_two_loads_by_itself_and_reports_only_its_own_placement(bool watched, int outcome)
    {
        var sdk = (DesktopQuendaAds)QuendaAds.Current;
        var channel = Channel<ADSChannelQuenda>();
        Assert.Equal(("rewardedVideo", 2, "QuendaAds"), (channel.adUnitId, channel.GetADSId(), channel.GetADSName()));
        Assert.True(sdk.TestMode);

        channel.PreloadAd();
        // Waiting for both placements gives a wrongly passed-on load of bonusVideo the chance to
        // show up as a second ReadyFinish.
        _h.RunUntil(() => sdk.IsReady("bonusVideo") && sdk.IsReady("rewardedVideo"), "both placements loaded");
        _h.RunUntilCalls("QuendaAds", 1);
        Assert.True(channel.IsReady());

        int asked = Ask(channel.ShowRewardedVideo);
        Assert.True(channel.IsShowing());
        _h.RunUntilCalls("QuendaAds", 2);
        Ask(() => CloseAd(watched));
        // The flag drops with the close itself, before the outcome callbacks are delivered.
        Assert.False(channel.IsShowing());
        // After a showing the SDK loads the placement again by itself.
        _h.RunUntilCalls("QuendaAds", 5);

        Assert.Equal([ReadyFinish, ShowStart, outcome, ShowEnd, ReadyFinish], _h.Codes("QuendaAds"));
        Assert.True(_h.Calls[1].Frame >= asked);
        Assert.True(_h.AllOnMainThread);
    }

    [Fact]
    public void Network_one_shown_without_an_ad_object_or_before_its_load_reports_ShowError()
    {
        var channel = Channel<ADSChannelZelmor>();

        // Nothing was preloaded, so there is no ad object and the message's isPreload part stays
        // empty.
        channel.ShowRewardedVideo();
        _h.RunUntilCalls("ZelmorNet", 1);
        // Long enough that the load is still pending when the showing is requested straight after
        // it.
        ChannelDevSettings.AdsLoadMilliseconds = 300;
        channel.PreloadAd();
        channel.ShowRewardedVideo();
        _h.RunUntilCalls("ZelmorNet", 3);

        // The refused showing does not cancel the pending load, which still ends in ReadyFinish.
        Assert.Equal([ShowError, ShowError, ReadyFinish], _h.Codes("ZelmorNet"));
        Assert.Equal("广告播放失败，isPreload:, isLoaded():False", _h.Calls[0].Map["message"]);
        Assert.Equal("广告播放失败，isPreload:RewardedAd(zelmor-unit-1), isLoaded():False", _h.Calls[1].Map["message"]);
        Assert.False(channel.IsShowing());
    }

    [Fact]
    public void Preloading_again_while_a_load_is_pending_keeps_the_one_ad_object()
    {
        var counting = new CountingZelmor();
        // Replaced before the channel is set up, so that the ad objects the channel asks for go
        // through the counter.
        ZelmorAds.Current = counting;
        var channel = Channel<ADSChannelZelmor>();
        ChannelDevSettings.AdsLoadMilliseconds = 100;

        channel.PreloadAd();
        channel.PreloadAd();
        channel.PreloadAd();
        _h.RunUntilCalls("ZelmorNet", 1);
        // This call finds a loaded ad: it reports ReadyFinish a second time without making a new
        // object. The three calls before it shared one load and gave a single ReadyFinish.
        channel.PreloadAd();
        _h.Driver.StepFrames(3);
        channel.ShowRewardedVideo();
        _h.RunUntilCalls("ZelmorNet", 3);

        Assert.Equal(1, counting.Made);
        Assert.Equal([ReadyFinish, ReadyFinish, ShowStart], _h.Codes("ZelmorNet"));
    }

    [Fact]
    public void Network_one_loads_a_fresh_ad_after_one_was_shown()
    {
        var counting = new CountingZelmor();
        ZelmorAds.Current = counting;
        var channel = Channel<ADSChannelZelmor>();
        channel.PreloadAd();
        _h.RunUntilCalls("ZelmorNet", 1);
        channel.ShowRewardedVideo();
        _h.RunUntilCalls("ZelmorNet", 2);
        CloseAd(watched: false);
        _h.RunUntilCalls("ZelmorNet", 4);

        channel.PreloadAd();
        _h.RunUntilCalls("ZelmorNet", 5);

        // One object for the ad that was shown and one for the new load, so a used ad object is
        // not loaded again.
        Assert.Equal(2, counting.Made);
        Assert.Equal(ReadyFinish, _h.Calls[4].Code);
        Assert.True(channel.IsReady());
    }

    /// <summary>
    /// loadCalls is how many callbacks the preload alone brings, and codes is the complete list at
    /// the end. For `quenda` with `no fill` both numbers are 2, since its two placements each
    /// report a failure.
    /// </summary>
    [Theory]
    [InlineData("zelmor", "no fill", "", 1, new[] { ReadyFailed })]
    [InlineData("zelmor", "", "video broke", 1, new[] { ReadyFinish, ShowError })]
    // Network 2 reports an error of any placement, and loads a placement again after a failed showing.
    [InlineData("quenda", "no fill", "", 2, new[] { ReadyFailed, ReadyFailed })]
    [InlineData("quenda", "", "video broke", 1, new[] { ReadyFinish, ShowFailed, ShowEnd, ReadyFinish })]
    public void Load_and_show_failures_arrive_as_each_networks_codes(string network, string loadFailure, string showFailure, int loadCalls, int[] codes)
    {
        ChannelDevSettings.AdsLoadFailure = loadFailure;
        ChannelDevSettings.AdsShowFailure = showFailure;
        ADSChannel channel = network == "zelmor" ? Channel<ADSChannelZelmor>() : Channel<ADSChannelQuenda>();
        string name = channel.GetADSName();

        channel.PreloadAd();
        _h.RunUntilCalls(name, loadCalls);
        // Load failures have delivered all their codes by now; show failures still need a showing
        // to occur.
        if (showFailure.Length > 0)
        {
            channel.ShowRewardedVideo();
            _h.RunUntilCalls(name, codes.Length);
        }

        Assert.Equal(codes, _h.Codes(name));
        // ShowFailed is not looked up here, so in the `quenda` show failure case message is null
        // and the comparison is skipped.
        var message = _h.Calls.FirstOrDefault(c => c.Code is ReadyFailed or ShowError)?.Map["message"];
        if (message != null) Assert.Equal(loadFailure.Length > 0 ? loadFailure : showFailure, message);
        Assert.Null(AdOverlay.Current);
        Assert.False(channel.IsShowing());
    }

    [Fact]
    public void The_stand_ins_raise_their_notifications_off_the_main_thread()
    {
        var threads = new List<int>();
        var ad = ZelmorAds.Current.CreateRewardedAd("unit");
        // The handler runs on the SDK's thread while the test polls the list from the main one, so
        // both sides take the lock.
        ad.OnAdLoaded += (_, _) => { lock (threads) threads.Add(Environment.CurrentManagedThreadId); };
        ad.LoadAd(AdRequest.Empty);
        _h.RunUntil(() => { lock (threads) return threads.Count == 1; }, "the load event");

        Assert.NotEqual(Environment.CurrentManagedThreadId, threads[0]);
        Assert.Equal(((DesktopZelmorAds)ZelmorAds.Current).ThreadId, threads[0]);
    }

    /// <summary>
    /// Passes calls on to the desktop SDK, so ads behave as usual while Made tells how many ad
    /// objects were requested.
    /// </summary>
    private sealed class CountingZelmor : IZelmorAds
    {
        private readonly DesktopZelmorAds _inner = new();

        public int Made { get; private set; }

        public void Initialize(Action? done) => _inner.Initialize(done);

        public IRewardedAd CreateRewardedAd(string adUnitId)
        {
            Made++;
            return _inner.CreateRewardedAd(adUnitId);
        }
    }
}
