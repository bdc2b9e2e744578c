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
    /// <summary>Where the banner and the close button are in the 1280 × 720 design of a landscape window.</summary>
    public static readonly Rect BannerSpot = new(-420, -160, 840, 320);
    public static readonly Rect CloseSpot = new(490, 262, 120, 60);
    public static readonly Color Backdrop = new(0.06f, 0.06f, 0.09f, 1f);
    public static readonly Color CloseColor = new(0.78f, 0.2f, 0.2f, 1f);

    /// <summary>The overlay's spots for a design size: the close button in the window's top-right corner, the banner as wide as the window allows.</summary>
    public readonly record struct Spots(Rect Banner, Rect Network, Rect Kind, Rect Countdown, Rect Close);

    public static Spots SpotsFor(Vector2 view)
    {
        bool portrait = view.y > view.x;
        var banner = portrait ? new Rect(-Math.Min(640, view.x - 80) / 2, -220, Math.Min(640, view.x - 80), 440) : BannerSpot;
        var close = portrait ? new Rect(view.x / 2 - 170, view.y / 2 - 120, 140, 80) : new Rect(view.x / 2 - 150, view.y / 2 - 98, 120, 60);
        float kindY = portrait ? banner.Y + 150 : banner.Y + 100, networkY = portrait ? banner.Y + 250 : banner.Y + 170;
        return new Spots(banner,
            new Rect(banner.X, networkY, banner.Width, 80),
            new Rect(banner.X, kindY, banner.Width, 50),
            new Rect(-Math.Min(300, view.x / 2 - 20), banner.Y - 90, Math.Min(600, view.x - 40), 60),
            close);
    }

    private Action<bool>? _closed;
    private UILabel? _countdown;
    private double _endsAt;
    private UIWidget[] _parts = [];
    private Vector2 _view;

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
        var z = default(Rect);
        overlay._countdown = ChannelScreens.Label(root, "Countdown", z, "", 32, Color.White, 2);
        overlay._parts =
        [
            ChannelScreens.Box(root, "Banner", z, bannerColor, 1),
            ChannelScreens.Label(root, "Network", z, network, 56, Color.White, 2),
            ChannelScreens.Label(root, "Kind", z, testMode ? "Rewarded video · test ad" : "Rewarded video", 30, Color.White, 2),
            overlay._countdown,
            ChannelScreens.Button(root, "Close", z, "Close", CloseColor, 3, overlay.Close).GetComponent<UIWidget>()!,
        ];
        overlay.Place(ChannelScreens.ViewOf(Screen.Width, Screen.Height));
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
        var view = ChannelScreens.ViewOf(Screen.Width, Screen.Height);
        if (view != _view) Place(view);
        Refresh();
    }

    // The window may change shape while the ad is up.
    private void Place(Vector2 view)
    {
        _view = view;
        ChannelScreens.Fit(GameObject, view);
        var s = SpotsFor(view);
        Rect[] spots = [s.Banner, s.Network, s.Kind, s.Countdown, s.Close];
        for (int i = 0; i < spots.Length; i++) ChannelScreens.Move(_parts[i], spots[i]);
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
