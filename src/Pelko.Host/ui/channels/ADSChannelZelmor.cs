/*
 * Loads and shows rewarded ads, each in its own SDK object, and queues their events for the script
 * callback. InitializedADS must run first to set the ad unit id; PreloadAd then creates,
 * subscribes and loads an ad, and ShowRewardedVideo plays it once loaded. The handlers share two
 * flags with these methods: _loading blocks a second load, and _isShowing tells a closing ad
 * whether it was skipped.
 */
using ADS.Zelmor;
using CS;
using Pelko;

namespace ADS;

/// <summary>Network 1: one rewarded-ad object at a time, loaded on request, six events.</summary>
public sealed class ADSChannelZelmor : ADSChannel
{
    public const string ShowErrorFormat = "广告播放失败，isPreload:{0}, isLoaded():{1}";

    public IRewardedAd? rewardedAd;
    public string adUnitId = "";
    // Both are written by the SDK's events, which may run on its own thread.
    public volatile bool _isShowing;
    private volatile bool _loading;

    public override int GetADSId() => (int)EADSType.ZelmorNet;

    public override string GetADSName() => nameof(EADSType.ZelmorNet);

    public override void InitializedADS()
    {
        adUnitId = AdsCfgHelper.Instance.GetCfg(GetADSId())?.unitid_android ?? "";
        ZelmorAds.Current.Initialize(null);
    }

    public override bool IsReady() => rewardedAd != null && rewardedAd.IsLoaded();

    public override bool IsShowing() => _isShowing;

    public override void PreloadAd()
    {
        // An ad that is already loaded is kept and reported again, so the scripts get an answer
        // without a new load.
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            Send(EADSCallType.ReadyFinish);
            return;
        }
        // A load in flight will report; a second ad object now would leave two subscribed and loading.
        if (rewardedAd != null && _loading) return;
        // The old ad is neither loaded nor loading here. Without its handlers, a late event of it
        // cannot change the flags of the new one.
        if (rewardedAd != null) Unsubscribe(rewardedAd);
        var ad = ZelmorAds.Current.CreateRewardedAd(adUnitId);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleAdLoaded;
        ad.OnAdFailedToLoad += HandleAdFailedToLoad;
        ad.OnAdOpening += HandleAdOpening;
        ad.OnAdFailedToShow += HandleAdFailedToShow;
        ad.OnAdClosed += HandleAdClosed;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        // Set before LoadAd: an event raised within that call clears the flag, and setting it
        // afterwards would block later loads.
        _loading = true;
        ad.LoadAd(AdRequest.Empty);
    }

    public override void ShowRewardedVideo()
    {
        var ad = rewardedAd;
        if (ad != null && ad.IsLoaded())
        {
            _isShowing = true;
            ad.Show();
            return;
        }
        _isShowing = false;
        // Without an ad object the message gets an empty first value and "False".
        Send(EADSCallType.ShowError, "message", StringUtil.ToFormat(ShowErrorFormat, ad?.ToString() ?? "", ad != null && ad.IsLoaded() ? "True" : "False"));
    }

    private void HandleAdLoaded(object? sender, EventArgs e)
    {
        _loading = false;
        Send(EADSCallType.ReadyFinish);
    }

    private void HandleAdFailedToLoad(object? sender, AdErrorEventArgs e)
    {
        _loading = false;
        Send(EADSCallType.ReadyFailed, "message", e.AdError.Message);
    }

    private void HandleAdOpening(object? sender, EventArgs e) => Send(EADSCallType.ShowStart);

    private void HandleAdFailedToShow(object? sender, AdErrorEventArgs e)
    {
        _isShowing = false;
        Send(EADSCallType.ShowError, "message", e.AdError.Message);
    }

    private void HandleUserEarnedReward(object? sender, Reward e)
    {
        // Clearing the flag here tells HandleAdClosed that the reward was earned.
        _isShowing = false;
        Send(EADSCallType.ShowFinished);
    }

    private void HandleAdClosed(object? sender, EventArgs e)
    {
        // Still set means neither a reward nor a show failure came first. A skipped ad thus sends
        // 6 then 8, a rewarded one 5 then 8.
        if (_isShowing) Send(EADSCallType.ShowSkipped);
        _isShowing = false;
        Send(EADSCallType.ShowEnd);
    }

    private void Unsubscribe(IRewardedAd ad)
    {
        ad.OnAdLoaded -= HandleAdLoaded;
        ad.OnAdFailedToLoad -= HandleAdFailedToLoad;
        ad.OnAdOpening -= HandleAdOpening;
        ad.OnAdFailedToShow -= HandleAdFailedToShow;
        ad.OnAdClosed -= HandleAdClosed;
        ad.OnUserEarnedReward -= HandleUserEarnedReward;
    }
}
