using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace GameInitialize;

/// <summary>Shows, updates and closes the one loading panel, cloned from the built-in template under the fixed layer.</summary>
public static class LoadingLogic
{
    public const string TemplatePath = "InitLoading/Prefab/InitLoadingPanel";

    public static LoadingPanel? _panel;

    /// <summary>Seconds a download line stays up at least, so a quick download can still be read.</summary>
    public const double DownloadLineSeconds = 1.2;

    // One figure for the whole start-up: each stage reports 0..1 of its own and owns a part of the bar.
    private static float _shown;
    private static string? _heldLine;
    private static double _heldUntil;

    static LoadingLogic() => EngineReset.Register(() =>
    {
        _panel = null;
        _shown = 0;
        _heldLine = null;
    });

    /// <summary>The part of the bar a stage's tip owns: checking, then downloading, then starting.</summary>
    private static (float Start, float Span) StageOf(string? tip, string? downTip)
    {
        if (tip == null) return (0, 1);
        if (tip == LanguageCfgHelper.GetText("check_assets_update")) return (0, 0.1f);
        if (tip == LanguageCfgHelper.GetText("assets_update")) return string.IsNullOrEmpty(downTip) ? (0.1f, 0) : (0.1f, 0.8f);
        if (tip == LanguageCfgHelper.GetText("load_finish")) return (0.9f, 0.1f);
        return (0, 1);
    }

    public static void ShowPanel()
    {
        _shown = 0;
        _heldLine = null;
        if (_panel == null)
        {
            var template = InitAssetsLoader.LoadResources<GameObject>(TemplatePath);
            var layer = MainUIRoot.Instance?.GetFixedLayer();
            if (template == null || layer == null)
            {
                ConsoleLog.LogError("加载界面模板或 UI 层缺失：" + TemplatePath);
                return;
            }
            _panel = UITools.AddChild(layer, template).GetComponent<LoadingPanel>();
        }
        _panel?.ShowPanel();
    }

    /// <summary>
    /// Shows a stage's progress as its part of the whole start-up, never going back; a download line stays at
    /// least <see cref="DownloadLineSeconds"/> once shown.
    /// </summary>
    public static void UpdateProgress(float progress, string? tip, string? downTip)
    {
        if (_panel == null) return;
        var (start, span) = StageOf(tip, downTip);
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
        _panel.UpdatePreogress(_shown, tip, downTip);
        _panel.ClearLineAt = clearAt;
    }

    /// <summary>Nothing to download: the line says so.</summary>
    public static void ShowUpToDate() => UpdateProgress(1, LanguageCfgHelper.GetText("check_assets_update"), LanguageCfgHelper.GetText("assets_up_to_date"));

    public static void UpdateVersions()
    {
        if (_panel != null) _panel.UpdateVersions();
    }

    /// <summary>After a completed update the panel shows the updated art.</summary>
    public static void RefreshArt()
    {
        if (_panel != null) _panel.RefreshArt();
    }

    public static void HidePanel()
    {
        if (_panel != null)
        {
            // Out of this frame's drawing first: the panel goes only at the frame's end, its textures go now.
            _panel.GameObject.SetActive(false);
            _panel.HidePanel();
            EngineObject.Destroy(_panel.GameObject);
        }
        _panel = null;
    }
}
