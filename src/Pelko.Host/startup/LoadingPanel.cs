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

    /// <summary>When a held download line goes, if no newer line replaced it (real seconds since start).</summary>
    public double ClearLineAt = double.MaxValue;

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

    public void ShowPanel() => UpdatePreogress(0, "", "");

    public void UpdatePreogress(float progress, string? tip, string? downTip)
    {
        preogressBar!.FillAmount = progress;
        preogressLabel!.Text = (progress * 100).ToString("F2", CultureInfo.InvariantCulture) + "%";
        tipsLabel!.Text = tip ?? "";
        downloadLabel!.Text = downTip ?? "";
    }

    public void UpdateVersions() =>
        verLabel!.Text = "Res:" + (VersionsData.Instance.IsEmpty() ? "1.0.0" : VersionsData.Instance.GetVersions());

    public void HidePanel()
    {
        InitAssetsLoader.UnloadAsset(logoPath);
        InitAssetsLoader.UnloadAsset(loadingbgPath);
    }

    private T Child<T>(string path) where T : Component =>
        Transform.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"loading panel template lacks {typeof(T).Name} at '{path}'");
}
