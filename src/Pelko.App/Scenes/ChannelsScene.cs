/*
 * Builds a test screen for the store, ad and analytics channels and logs what they call back.
 * Build prepares the tables and settings, makes labels and buttons, connects the callbacks and
 * only then starts the channels. Callbacks end in CallbackView.Add, which keeps the lines in the
 * shared State and copies them to the labels. An optional DemoRunner polls those lines or an ad's
 * readiness each frame and acts once, so the wording of the callback lines is also a signal it
 * depends on.
 */
using System.IO;
using System.Text;
using ADS;
using CS;
using Pelko;
using QuendaEngine;
using QuendaEngine.UI;
using SDK;

namespace Pelko.App;

/// <summary>
/// The store, ads and analytics channels on their desktop stand-ins: buttons that buy products and show each
/// network's ad, and the callback texts as they arrive. Without tables of its own it uses a small demo set.
/// </summary>
public static class ChannelsScene
{
    /// <summary>What the scene does by itself once its channels are up, for screenshots and smoke runs.</summary>
    public enum Demo { None, PurchaseSheet, ZelmorAd, QuendaAd }

    /// <summary>
    /// Both the number of labels made and the cap on stored lines, so each kept line has a label.
    /// </summary>
    public const int LogLines = 14;
    public static readonly Color Background = new(0.11f, 0.12f, 0.16f, 1f);

    /// <summary>The callback lines shown, newest last.</summary>
    public static IReadOnlyList<string> Shown => S.Value.Lines;

    private sealed class State
    {
        public readonly List<string> Lines = [];
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static void Build(Demo demo = Demo.None)
    {
        // Lines left by an earlier build would otherwise show again, and an old InitSuccess line
        // would set off the purchase demo at once.
        S.Value.Lines.Clear();
        // A loader that is already set wins; the demo tables fill in only when there is none.
        CfgAssetSource.Load ??= DemoTables;
        Loom.Initialize();
        // A short ad unless the local configuration asks otherwise, so trying it out is quick.
        if (!LocalConfig.mDictDataList.ContainsKey(ChannelDevSettings.AdsSecondsKey)) ChannelDevSettings.AdSeconds = 3;

        SceneUi.BackdropCamera(Background);

        var root = UITools.CreateUI().GameObject;
        var font = Font.FindSystemFont(needCjk: true);
        Label(root, font, "Title", new Rect(-600, 290, 1200, 50), "Store · ads · analytics channels (desktop stand-ins)", 30);
        var log = new UILabel[LogLines];
        // Rows go down 36 units at a time, from 230 for the first to -238 for the fourteenth.
        for (int i = 0; i < LogLines; i++)
            log[i] = Label(root, font, "Log " + i, new Rect(-230, 230 - i * 36, 850, 32), "", 19);

        var host = new GameObject("Channels");
        var zelmor = host.AddComponent<ADSChannelZelmor>();
        var quenda = host.AddComponent<ADSChannelQuenda>();
        var view = host.AddComponent<CallbackView>();
        // The labels are handed over before any callback is connected, since Add writes to
        // whatever labels it has.
        view.Labels = log;

        // DemoRunner looks for the start of this text, the word store and the enum name, so a
        // change here must be made there too.
        SDKChannel.SetOnSDKCallback((code, json) => view.Add($"store {(ESDKCallType)code} {json}"));
        Action<string, int, string> ads = (name, code, json) => view.Add($"{name} {(EADSCallType)code} {json}");
        zelmor.SetOnSDKCallback(ads);
        quenda.SetOnSDKCallback(ads);

        float y = 220;
        // A new 32-digit id is made on each click, not once when the button is built.
        Button(root, "Buy 101", ref y, "Buy 60 钻石 (101)", () => SDKChannel.BuyProduct(101, Guid.NewGuid().ToString("N"), ""));
        Button(root, "Buy 102", ref y, "Buy Starter pack (102)", () => SDKChannel.BuyProduct(102, Guid.NewGuid().ToString("N"), ""));
        Button(root, "Buy 999", ref y, "Buy unknown (999)", () => SDKChannel.BuyProduct(999, "", ""));
        Button(root, "Zelmor preload", ref y, "ZelmorNet: preload", zelmor.PreloadAd);
        Button(root, "Zelmor show", ref y, "ZelmorNet: show", zelmor.ShowRewardedVideo);
        Button(root, "Quenda show", ref y, "QuendaAds: show", quenda.ShowRewardedVideo);
        Button(root, "Analytics", ref y, "Analytics: custom event", () =>
        {
            Ravlet.OnEvent("gallery_click", [new("button", "analytics"), new("frame", (long)Time.FrameCount)]);
            view.Add("analytics line written");
        });

        // The channels start after their callbacks are set, so messages sent during start-up reach
        // the view.
        Ravlet.StartSdk();
        SDKChannel.InitializedSDK();
        zelmor.InitializedADS();
        quenda.InitializedADS();
        // Setup may ask for a preload straight away, so it comes after the ad channels are
        // initialized.
        if (demo != Demo.None) host.AddComponent<DemoRunner>().Setup(demo, zelmor, quenda);
        ConsoleLog.Log("channels scene up");
    }

    private static UILabel Label(GameObject parent, Font? font, string name, Rect spot, string text, int size) =>
        SceneUi.Label(parent, font, name, spot, text, size, new Color(0.9f, 0.92f, 0.96f, 1f));

    /// <summary>
    /// Places a button centred on y and moves y down for the next one. A step of 70 with a height
    /// of 56 leaves gaps of 14, and the seven buttons run from 220 to -200.
    /// </summary>
    private static void Button(GameObject root, string name, ref float y, string caption, Action onClick)
    {
        ChannelScreens.Button(root, name, new Rect(-620, y - 28, 360, 56), caption, new Color(0.25f, 0.42f, 0.75f, 1f), 3, onClick);
        y -= 70;
    }

    /// <summary>
    /// Rows are tab-separated, and empty columns keep their tabs so that later values stay in their
    /// places. Products 101 and 102 match the buy buttons, while 999 has no row on purpose of the
    /// unknown case. Other table names give null.
    /// </summary>
    private static byte[]? DemoTables(string name) => name switch
    {
        "CSharpConfig/OrderCfg" => Table(
            "101\t\t60 钻石\t\t\t\t6\t0.99\tios.gem60\tgp.gem60\t0",
            "102\t\tStarter pack\t\t\t\t30\t4.99\tios.pack\tgp.pack\t0"),
        "CSharpConfig/AdsCfg" => Table(
            "1\tZelmorNet\t\tzelmor-game\t\tzelmor-unit-1",
            "2\tQuendaAds\t\tquenda-game\t\trewardedVideo"),
        "CSharpConfig/ChannelCfg" => Table("0\tdesktop\t1\t0\t0\t\t0\t0\t0\t0\t0\t"),
        _ => null,
    };

    /// <summary>
    /// Packs rows as a 32-bit count followed by length-prefixed UTF-8 strings, the form
    /// BinaryWriter gives them.
    /// </summary>
    private static byte[] Table(params string[] rows)
    {
        using var stream = new MemoryStream();
        // The writer is disposed, and so flushed, before the bytes are taken from the stream.
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write(rows.Length);
            foreach (var row in rows) w.Write(row);
        }
        return stream.ToArray();
    }

    /// <summary>Shows the newest callback lines; lines arrive on the main thread.</summary>
    private sealed class CallbackView : Behaviour
    {
        public UILabel[] Labels = [];

        public void Add(string line)
        {
            ConsoleLog.Log("callback: " + line);
            var lines = S.Value.Lines;
            lines.Add(line);
            // One line is added per call, so dropping one is enough to hold the cap.
            if (lines.Count > LogLines) lines.RemoveAt(0);
            // Labels past the last line are blanked, which also clears text from before.
            for (int i = 0; i < Labels.Length; i++) Labels[i].Text = i < lines.Count ? lines[i] : "";
        }
    }

    /// <summary>Drives one demo: buys once the store is up, or shows an ad once it is ready.</summary>
    private sealed class DemoRunner : Behaviour
    {
        private Demo _demo;
        private ADSChannelZelmor? _zelmor;
        private ADSChannelQuenda? _quenda;
        /// <summary>
        /// Set once the demo has acted, or Update would buy or show again on each later frame.
        /// </summary>
        private bool _asked;

        public void Setup(Demo demo, ADSChannelZelmor zelmor, ADSChannelQuenda quenda)
        {
            _demo = demo;
            _zelmor = zelmor;
            _quenda = quenda;
            // This ad needs a preload before it can become ready; the other demos have nothing to
            // ask for here.
            if (demo == Demo.ZelmorAd) zelmor.PreloadAd();
        }

        protected override void Update()
        {
            if (_asked) return;
            switch (_demo)
            {
                // Waits for the store's own success line, so the purchase is not sent before the
                // store is up.
                case Demo.PurchaseSheet when S.Value.Lines.Exists(l => l.StartsWith("store InitSuccess", StringComparison.Ordinal)):
                    SDKChannel.BuyProduct(101, "demo", "");
                    _asked = true;
                    break;
                case Demo.ZelmorAd when _zelmor!.IsReady():
                    _zelmor.ShowRewardedVideo();
                    _asked = true;
                    break;
                case Demo.QuendaAd when _quenda!.IsReady():
                    _quenda.ShowRewardedVideo();
                    _asked = true;
                    break;
            }
        }
    }
}
