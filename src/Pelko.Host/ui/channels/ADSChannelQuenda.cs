/*
 * Plays rewarded ads through one shared SDK object that calls this class back as a listener.
 * InitializedADS reads the placement id, subscribes and starts the SDK; from then on the listener
 * methods turn SDK events into codes that Send queues for the script callback. Events of other
 * placements are dropped by comparing with adUnitId, except errors, which carry no placement.
 */
using ADS.Quenda;
using Pelko;

namespace ADS;

/// <summary>Network 2: a listener of the SDK, which loads by itself; test mode is always on.</summary>
public sealed class ADSChannelQuenda : ADSChannel, IQuendaAdsListener
{
    /// <summary>The placement id.</summary>
    public string adUnitId = "";
    /// <summary>
    /// Keeps the object that was subscribed to, so OnDestroy unsubscribes from that same one.
    /// </summary>
    private IQuendaAds? _sdk;

    private IQuendaAds Sdk => _sdk ?? QuendaAds.Current;

    public override int GetADSId() => (int)EADSType.QuendaAds;

    public override string GetADSName() => nameof(EADSType.QuendaAds);

    public override void InitializedADS()
    {
        var cfg = AdsCfgHelper.Instance.GetCfg(GetADSId());
        adUnitId = cfg?.unitid_android ?? "";
        _sdk = QuendaAds.Current;
        _sdk.AddListener(this);
        _sdk.Initialize(cfg?.gameid_android ?? "", testMode: true);
    }

    public override bool IsReady() => Sdk.IsReady(adUnitId);

    public override bool IsShowing() => Sdk.IsShowing;

    public override void PreloadAd()
    {
    }

    public override void ShowRewardedVideo() => Sdk.Show(adUnitId);

    public void OnQuendaAdsReady(string placementId)
    {
        if (placementId == adUnitId) Send(EADSCallType.ReadyFinish);
    }

    public void OnQuendaAdsDidError(string message) => Send(EADSCallType.ReadyFailed, "message", message);

    public void OnQuendaAdsDidStart(string placementId)
    {
        if (placementId == adUnitId) Send(EADSCallType.ShowStart);
    }

    public void OnQuendaAdsDidFinish(string placementId, ShowResult result)
    {
        if (placementId != adUnitId) return;
        // Any result other than Failed or Skipped counts as finished. ShowEnd follows in each
        // case: a skipped ad sends 6, then 8.
        Send(result switch
        {
            ShowResult.Failed => EADSCallType.ShowFailed,
            ShowResult.Skipped => EADSCallType.ShowSkipped,
            _ => EADSCallType.ShowFinished,
        });
        Send(EADSCallType.ShowEnd);
    }

    protected override void OnDestroy() => _sdk?.RemoveListener(this);
}
