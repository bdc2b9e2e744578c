namespace ADS.Zelmor;

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}

public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    public AdError AdError { get; } = error;
}

/// <summary>What the user earned by watching to the end.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>Targeting of a load; the desktop SDK has none to give.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty { get; } = new();
}

/// <summary>
/// One rewarded ad of network 1: made for an ad unit, loaded on request, shown once. Every event may be raised
/// on the SDK's own thread.
/// </summary>
public interface IRewardedAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<Reward>? OnUserEarnedReward;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Shows the loaded ad; call on the main thread.</summary>
    void Show();
}

/// <summary>Network 1's SDK: the seam its device package sits behind.</summary>
public interface IZelmorAds
{
    /// <summary>Starts the SDK; <paramref name="done"/> runs on the SDK's thread when it is up.</summary>
    void Initialize(Action? done);

    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>The network 1 SDK this build uses; a device build sets its own.</summary>
public static class ZelmorAds
{
    // The run's SDK; ending the run disposes it.
    private sealed class State : IDisposable
    {
        public IZelmorAds? Current;

        public void Dispose()
        {
            (Current as IDisposable)?.Dispose();
            Current = null;
        }
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    public static IZelmorAds Current
    {
        get => S.Value.Current ??= new DesktopZelmorAds();
        set => S.Value.Current = value;
    }
}
