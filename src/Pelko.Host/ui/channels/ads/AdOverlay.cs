using System.Globalization;
using QuendaEngine;
using QuendaEngine.UI;
using SDK;

namespace ADS;

/// <summary>
/// A rewarded video as the desktop ads stand-ins show it: a full-window overlay with a countdown and a close
/// button. Closing after the countdown earns the reward; closing before skips it. The outcome is reported once.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public static readonly Rect BannerSpot = new(-420, -160, 840, 320);
    public static readonly Rect CloseSpot = new(490, 262, 120, 60);
    public static readonly Color Backdrop = new(0.06f, 0.06f, 0.09f, 1f);
    public static readonly Color CloseColor = new(0.78f, 0.2f, 0.2f, 1f);

    private Action<bool>? _closed;
    private UILabel? _countdown;
    private double _endsAt;

    private sealed class State
    {
        public AdOverlay? Current;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>The overlay on screen, if any.</summary>
    public static AdOverlay? Current { get => S.Value.Current; private set => S.Value.Current = value; }

    public string Network { get; private set; } = "";

    /// <summary>Seconds left before closing earns the reward (0 once earned).</summary>
    public double Remaining => Math.Max(0, _endsAt - Time.RealtimeSinceStartup);

    /// <summary>Opens the overlay on the main thread; <paramref name="closed"/> hears whether the reward was earned.</summary>
    public static AdOverlay Show(string network, Color bannerColor, bool testMode, double seconds, Action<bool> closed)
    {
        var root = ChannelScreens.Open("AdOverlay");
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Network = network;
        overlay._closed = closed;
        overlay._endsAt = Time.RealtimeSinceStartup + Math.Max(0, seconds);
        UITools.AddWidgetCollider(ChannelScreens.Box(root, "Backdrop", ChannelScreens.FullWindow, Backdrop, 0).GameObject);
        ChannelScreens.Box(root, "Banner", BannerSpot, bannerColor, 1);
        ChannelScreens.Label(root, "Network", new Rect(BannerSpot.X, BannerSpot.Y + 170, BannerSpot.Width, 80), network, 56, Color.White, 2);
        ChannelScreens.Label(root, "Kind", new Rect(BannerSpot.X, BannerSpot.Y + 100, BannerSpot.Width, 50),
            testMode ? "Rewarded video · test ad" : "Rewarded video", 30, Color.White, 2);
        overlay._countdown = ChannelScreens.Label(root, "Countdown", new Rect(-300, -250, 600, 60), "", 32, Color.White, 2);
        ChannelScreens.Button(root, "Close", CloseSpot, "Close", CloseColor, 3, overlay.Close);
        overlay.Refresh();
        Current = overlay;
        return overlay;
    }

    /// <summary>What the close button does.</summary>
    public void Close()
    {
        var closed = _closed;
        if (closed == null) return;
        _closed = null;
        bool earned = Remaining <= 0;
        if (Current == this) Current = null;
        Destroy(GameObject);
        closed(earned);
    }

    protected override void Update()
    {
        // Esc is the close button: the ad is the top of the window, so nothing under it hears the key.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Close();
            return;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        // Torn down without the button (scene change, quit): the SDK still hears the close.
        var closed = _closed;
        _closed = null;
        closed?.Invoke(false);
    }

    private void Refresh()
    {
        if (_countdown == null) return;
        double left = Remaining;
        var text = left > 0
            ? "Reward in " + Math.Ceiling(left).ToString(CultureInfo.InvariantCulture) + " s"
            : "Reward earned: close the ad";
        // Only a changed text rebuilds the label.
        if (_countdown.Text != text) _countdown.Text = text;
    }
}
