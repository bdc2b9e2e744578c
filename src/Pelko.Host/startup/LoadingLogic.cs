using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace GameInitialize;

/// <summary>Shows, updates and closes the one loading panel, cloned from the built-in template under the fixed layer.</summary>
public static class LoadingLogic
{
    public const string TemplatePath = "InitLoading/Prefab/InitLoadingPanel";

    private sealed class State
    {
        public LoadingPanel? Panel;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static LoadingPanel? _panel { get => S.Value.Panel; set => S.Value.Panel = value; }

    public static void ShowPanel()
    {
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

    /// <summary>A stage's progress, shown by the panel as that stage's part of the whole start-up.</summary>
    public static void UpdateProgress(float progress, string? tip, string? downTip)
    {
        if (_panel != null) _panel.ShowStage(progress, tip, downTip);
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
