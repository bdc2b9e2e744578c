namespace ADS.Quenda;

/// <summary>How a showing ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>Network 2's notifications, for every placement; they may arrive on the SDK's own thread.</summary>
public interface IQuendaAdsListener
{
    void OnQuendaAdsReady(string placementId);
    void OnQuendaAdsDidError(string message);
    void OnQuendaAdsDidStart(string placementId);
    void OnQuendaAdsDidFinish(string placementId, ShowResult result);
}

/// <summary>Network 2's SDK: it loads every placement of the game by itself and tells its listeners.</summary>
public interface IQuendaAds
{
    void AddListener(IQuendaAdsListener listener);
    void RemoveListener(IQuendaAdsListener listener);
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    bool IsShowing { get; }
    /// <summary>Shows a placement; call on the main thread.</summary>
    void Show(string placementId);
}

/// <summary>The network 2 SDK this build uses; a device build sets its own.</summary>
public static class QuendaAds
{
    // The run's SDK; ending the run disposes it.
    private sealed class State : IDisposable
    {
        public IQuendaAds? Current;

        public void Dispose()
        {
            (Current as IDisposable)?.Dispose();
            Current = null;
        }
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    public static IQuendaAds Current
    {
        get => S.Value.Current ??= new DesktopQuendaAds();
        set => S.Value.Current = value;
    }
}
