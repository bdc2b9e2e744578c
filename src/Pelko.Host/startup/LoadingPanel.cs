using System.Globalization;
using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace GameInitialize;

/// <summary>The loading panel: background, logo, progress bar and figure, tip line, download line, resource version.</summary>
public sealed class LoadingPanel : Behaviour
{
    public UITexture? bgTexture;
    public UITexture? logoTexture;
    public UISprite? preogressBar;
    public UILabel? preogressLabel;
    public UILabel? tipsLabel;
    public UILabel? downloadLabel;
    public UILabel? verLabel;
    public string logoPath = "Texture/Loading/logo1";
    public string loadingbgPath = "Texture/Loading/loading";

    protected override void Awake()
    {
        bgTexture = Child<UITexture>("bg");
        logoTexture = Child<UITexture>("logo");
        preogressBar = Child<UISprite>("bottomBg/barBg/bar");
        preogressLabel = Child<UILabel>("bottomBg/progressLabel");
        tipsLabel = Child<UILabel>("bottomBg/tipsLabel");
        downloadLabel = Child<UILabel>("bottomBg/downloadLabel");
        verLabel = Child<UILabel>("Versp/Label");
    }

    /// <summary>Seconds a download line stays up at least, so a quick download can still be read.</summary>
    public const double DownloadLineSeconds = 1.2;

    /// <summary>When a held download line goes, if no newer line replaced it (real seconds since start).</summary>
    public double ClearLineAt = double.MaxValue;

    // One figure for the whole start-up: each stage reports 0..1 of its own and owns a part of the bar.
    private float _shown;
    private string? _heldLine;
    private double _heldUntil;
    private string? _stageTip;
    private bool _stageLine;
    private (float Start, float Span) _stage;

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup < ClearLineAt) return;
        ClearLineAt = double.MaxValue;
        if (downloadLabel != null) downloadLabel.Text = "";
    }

    protected override void Start()
    {
        LoadArt();
        UpdateVersions();
    }

    /// <summary>Loads the two textures again, from the cache a completed update just filled.</summary>
    public void RefreshArt()
    {
        // The release must come first: InitAssetsLoader.LoadAsset returns null for a bundle that
        // is still in the cache.
        HidePanel();
        LoadArt();
    }

    private void LoadArt()
    {
        // Set even when missing: after a refresh the old textures are released and must not stay drawn.
        logoTexture!.MainTexture = InitAssetsLoader.LoadAsset<Texture2D>(logoPath);
        var background = InitAssetsLoader.LoadAsset<Texture2D>(loadingbgPath);
        bgTexture!.MainTexture = background;
        ConsoleLog.Log("背景图片加载完成" + background);
    }

    public void ShowPanel()
    {
        _shown = 0;
        _heldLine = null;
        ClearLineAt = double.MaxValue;
        UpdatePreogress(0, "", "");
    }

    /// <summary>The part of the bar a stage's tip owns: checking, then downloading, then starting.</summary>
    private static (float Start, float Span) StageOf(string? tip, string? downTip)
    {
        if (tip == null) return (0, 1);
        if (tip == LanguageCfgHelper.GetText("check_assets_update")) return (0, 0.1f);
        if (tip == LanguageCfgHelper.GetText("assets_update")) return string.IsNullOrEmpty(downTip) ? (0.1f, 0) : (0.1f, 0.8f);
        if (tip == LanguageCfgHelper.GetText("load_finish")) return (0.9f, 0.1f);
        return (0, 1);
    }

    /// <summary>
    /// A stage's progress as its part of the whole start-up, never going back; a download line stays at least
    /// <see cref="DownloadLineSeconds"/> once shown.
    /// </summary>
    public void ShowStage(float progress, string? tip, string? downTip)
    {
        // A download reports per kilobyte with the same tip object each time: its stage is looked up once.
        bool line = !string.IsNullOrEmpty(downTip);
        if (tip == null || !ReferenceEquals(tip, _stageTip) || line != _stageLine)
            (_stageTip, _stageLine, _stage) = (tip, line, StageOf(tip, downTip));
        var (start, span) = _stage;
        _shown = Math.Max(_shown, Math.Clamp(start + Math.Clamp(progress, 0, 1) * span, 0, 1));
        double now = Time.RealtimeSinceStartup, clearAt = double.MaxValue;
        if (!string.IsNullOrEmpty(downTip))
        {
            if (_heldLine == null) _heldUntil = now + DownloadLineSeconds;
            _heldLine = downTip;
        }
        else if (_heldLine != null && now < _heldUntil)
        {
            // The stage has no line of its own: the last one stays until its time is up.
            downTip = _heldLine;
            clearAt = _heldUntil;
        }
        else
        {
            _heldLine = null;
        }
        UpdatePreogress(_shown, tip, downTip);
        ClearLineAt = clearAt;
    }

    public void UpdatePreogress(float progress, string? tip, string? downTip)
    {
        preogressBar!.FillAmount = progress;
        // Formatted on the stack and compared first: most reports of a download leave the shown figure as it is.
        Span<char> percent = stackalloc char[48];
        if ((progress * 100).TryFormat(percent, out int length, "F2", CultureInfo.InvariantCulture) && length < percent.Length)
        {
            percent[length++] = '%';
            if (!preogressLabel!.Text.AsSpan().SequenceEqual(percent[..length])) preogressLabel.Text = new string(percent[..length]);
        }
        else
        {
            preogressLabel!.Text = (progress * 100).ToString("F2", CultureInfo.InvariantCulture) + "%";
        }
        tipsLabel!.Text = tip ?? "";
        downloadLabel!.Text = downTip ?? "";
    }

    public void UpdateVersions() =>
        verLabel!.Text = "Res:" + (VersionsData.Instance.IsEmpty() ? "1.0.0" : VersionsData.Instance.GetVersions());

    /// <summary>
    /// Releases only the textures' bundles; LoadingLogic.HidePanel deactivates and destroys the
    /// object itself.
    /// </summary>
    public void HidePanel()
    {
        InitAssetsLoader.UnloadAsset(logoPath);
        InitAssetsLoader.UnloadAsset(loadingbgPath);
    }

    /// <summary>
    /// Throws on a missing child or component, so a broken template fails in Awake with the path
    /// named.
    /// </summary>
    private T Child<T>(string path) where T : Component =>
        Transform.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"loading panel template lacks {typeof(T).Name} at '{path}'");
}
