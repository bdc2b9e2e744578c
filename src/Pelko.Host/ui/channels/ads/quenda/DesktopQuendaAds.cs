/*
 * Simulates an ad network by keeping a set of ready placements and one event thread. Initialize
 * queues a load per placement; a finished load marks the placement ready and tells the listeners.
 * Show uses up that mark, opens the overlay on the calling thread, and its close callback reports
 * the result and queues the next load. The listener and ready sets are touched from both threads,
 * so they are used under their own locks.
 */
using Pelko;
using QuendaEngine;
using SDK;

namespace ADS.Quenda;

/// <summary>
/// Desktop stand-in of network 2. The game's placements are the ads table's unit ids for its game id; each
/// loads on the SDK thread after a short wait, and again after every showing.
/// </summary>
public sealed class DesktopQuendaAds : IQuendaAds, IDisposable
{
    internal static readonly Color BannerColor = new(0.5f, 0.28f, 0.86f, 1f);

    private readonly SdkEventThread _events = new("Quenda SDK");
    private readonly List<IQuendaAdsListener> _listeners = [];
    private readonly HashSet<string> _ready = [];
    private readonly HashSet<string> _placements = [];
    /// <summary>
    /// Volatile because the showing code writes it while other threads may read IsShowing.
    /// </summary>
    private volatile bool _showing;
    private bool _testMode;

    /// <summary>Game id → its placements; by default the ads table rows of that Android game id.</summary>
    public Func<string, IEnumerable<string>> Placements { get; set; } = FromAdsTable;

    public int ThreadId => _events.ManagedThreadId;

    public bool IsShowing => _showing;

    public bool TestMode => _testMode;

    public void AddListener(IQuendaAdsListener listener)
    {
        lock (_listeners) if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IQuendaAdsListener listener)
    {
        lock (_listeners) _listeners.Remove(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        _testMode = testMode;
        if (string.IsNullOrEmpty(gameId))
        {
            Tell(l => l.OnQuendaAdsDidError("game id is empty"));
            return;
        }
        var placements = Placements(gameId).Where(p => !string.IsNullOrEmpty(p)).ToList();
        if (placements.Count == 0)
        {
            Tell(l => l.OnQuendaAdsDidError("no placements for game id " + gameId));
            return;
        }
        lock (_placements) _placements.UnionWith(placements);
        foreach (var placement in placements) Load(placement);
    }

    public bool IsReady(string placementId)
    {
        lock (_ready) return _ready.Contains(placementId);
    }

    public void Show(string placementId)
    {
        bool ready;
        // Remove tests and clears the mark in one step under the lock, so one load can serve one
        // showing.
        lock (_ready) ready = _ready.Remove(placementId);
        var failure = ChannelDevSettings.AdsShowFailure;
        if (!ready || failure.Length > 0)
        {
            Tell(l => l.OnQuendaAdsDidFinish(placementId, ShowResult.Failed));
            // A placement that was ready has just lost its mark and must load again; one that was
            // not ready gets no extra load.
            if (ready) Load(placementId);
            return;
        }
        _showing = true;
        AdOverlay.Show(nameof(ADS.EADSType.QuendaAds), BannerColor, _testMode, ChannelDevSettings.AdSeconds, earned =>
        {
            _showing = false;
            Tell(l => l.OnQuendaAdsDidFinish(placementId, earned ? ShowResult.Finished : ShowResult.Skipped));
            Load(placementId);
        });
        // Queued before the main thread can handle a close, so listeners hear the start ahead of
        // the finish.
        Tell(l => l.OnQuendaAdsDidStart(placementId));
    }

    public void Dispose() => _events.Dispose();

    private void Load(string placementId)
    {
        // Read when the load is queued, so a later change of the setting does not affect it. The
        // delay is slept on the shared thread, so loads add up: at 500 ms, three placements become
        // ready after about 500, 1000 and 1500 ms.
        string failure = ChannelDevSettings.AdsLoadFailure;
        _events.Raise(() =>
        {
            if (failure.Length > 0)
            {
                Tell(l => l.OnQuendaAdsDidError(failure), now: true);
                return;
            }
            lock (_ready) _ready.Add(placementId);
            Tell(l => l.OnQuendaAdsReady(placementId), now: true);
        }, ChannelDevSettings.AdsLoadMilliseconds);
    }

    // Listeners hear everything on the SDK thread; "now" when already on it.
    private void Tell(Action<IQuendaAdsListener> notify, bool now = false)
    {
        void Run()
        {
            IQuendaAdsListener[] listeners;
            // Copied at delivery so that listeners run outside the lock and may add or remove
            // themselves without disturbing the loop.
            lock (_listeners) listeners = _listeners.ToArray();
            foreach (var listener in listeners) GameUtil.SafeRun(() => notify(listener));
        }
        if (now) Run();
        else _events.Raise(Run);
    }

    private static IEnumerable<string> FromAdsTable(string gameId) =>
        AdsCfgHelper.Instance.GetAllCfg().Where(c => c.gameid_android == gameId).Select(c => c.unitid_android);
}
