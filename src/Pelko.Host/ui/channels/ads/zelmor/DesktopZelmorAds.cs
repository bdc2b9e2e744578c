/*
 * Simulates an ad network whose ads are separate objects sharing one SDK event thread. An ad's
 * state moves from New through Loading to Loaded, then Showing and Used; a load that fails ends in
 * Failed. Loads finish on the SDK thread, while showing opens the overlay on the caller's thread
 * and sends its events back through the SDK queue.
 */
using QuendaEngine;
using SDK;

namespace ADS.Zelmor;

/// <summary>Desktop stand-in of network 1: ads load on the SDK thread after a short wait and show as an <see cref="AdOverlay"/>.</summary>
public sealed class DesktopZelmorAds : IZelmorAds, IDisposable
{
    internal static readonly Color BannerColor = new(0.94f, 0.55f, 0.12f, 1f);

    internal SdkEventThread Events { get; } = new("Zelmor SDK");

    public int ThreadId => Events.ManagedThreadId;

    public void Initialize(Action? done)
    {
        if (done != null) Events.Raise(done);
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new DesktopRewardedAd(this, adUnitId ?? "");

    public void Dispose() => Events.Dispose();
}

internal sealed class DesktopRewardedAd(DesktopZelmorAds sdk, string adUnitId) : IRewardedAd
{
    private enum State { New, Loading, Loaded, Failed, Showing, Used }

    /// <summary>
    /// Volatile because the SDK thread writes it when a load ends and callers read it from theirs.
    /// </summary>
    private volatile State _state = State.New;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<Reward>? OnUserEarnedReward;

    public void LoadAd(AdRequest request)
    {
        // A load under way or an ad on screen ignores the request; from the other states, Used and
        // Failed included, the ad loads afresh.
        if (_state is State.Loading or State.Showing) return;
        _state = State.Loading;
        string failure = adUnitId.Length == 0 ? "ad unit id is empty" : ChannelDevSettings.AdsLoadFailure;
        sdk.Events.Raise(() =>
        {
            if (failure.Length > 0)
            {
                _state = State.Failed;
                OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(new AdError(failure)));
                return;
            }
            // Set before the event so that a handler asking IsLoaded gets true.
            _state = State.Loaded;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, ChannelDevSettings.AdsLoadMilliseconds);
    }

    public bool IsLoaded() => _state == State.Loaded;

    public void Show()
    {
        if (_state != State.Loaded)
        {
            // The state stays as it was, so a load still pending can complete normally.
            var error = new AdErrorEventArgs(new AdError("ad is not loaded"));
            sdk.Events.Raise(() => OnAdFailedToShow?.Invoke(this, error));
            return;
        }
        var failure = ChannelDevSettings.AdsShowFailure;
        if (failure.Length > 0)
        {
            // A simulated show failure uses up the ad, so it needs another LoadAd before it can
            // show.
            _state = State.Used;
            var error = new AdErrorEventArgs(new AdError(failure));
            sdk.Events.Raise(() => OnAdFailedToShow?.Invoke(this, error));
            return;
        }
        _state = State.Showing;
        AdOverlay.Show(nameof(EADSType.ZelmorNet), DesktopZelmorAds.BannerColor, testMode: false, ChannelDevSettings.AdSeconds, earned =>
        {
            _state = State.Used;
            // Both events go in one queued action, so the reward is heard before the close; an
            // early close raises the close alone.
            sdk.Events.Raise(() =>
            {
                if (earned) OnUserEarnedReward?.Invoke(this, new Reward("coins", 1));
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
        });
        sdk.Events.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    public override string ToString() => "RewardedAd(" + adUnitId + ")";
}
