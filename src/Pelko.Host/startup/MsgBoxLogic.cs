/*
 * Keeps one start-up box in a shared slot and fills it through either ShowPanel overload. Box
 * returns the open box or clones the template, so a call made while a box is open replaces its
 * text and buttons instead of stacking a second one. HidePanel and Release both empty the slot,
 * after which the next call clones anew. Without the template or the layer, the call only logs and
 * no callback runs.
 */
using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace GameInitialize;

/// <summary>The one start-up message box: shown over the fixed layer, reused while it is open.</summary>
public static class MsgBoxLogic
{
    public const string TemplatePath = "InitLoading/Prefab/MsgBoxPanel";

    private sealed class State
    {
        public MsgBoxPanel? Panel;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static MsgBoxPanel? _panel { get => S.Value.Panel; set => S.Value.Panel = value; }

    public static void ShowPanel(string content, Action? okCallback, string sureLabel) => Box()?.ShowOne(content, okCallback, sureLabel);

    public static void ShowPanel(string content, Action? okCallback, Action? cancelCallback, string sureLabel, string cancelLabel) =>
        Box()?.ShowTwo(content, okCallback, cancelCallback, sureLabel, cancelLabel);

    public static void HidePanel()
    {
        if (_panel != null) EngineObject.Destroy(_panel.GameObject);
        _panel = null;
    }

    internal static void Release(MsgBoxPanel clicked)
    {
        // A box that HidePanel already dropped must not clear the slot of its successor.
        if (_panel == clicked) _panel = null;
    }

    private static MsgBoxPanel? Box()
    {
        if (_panel != null) return _panel;
        var template = InitAssetsLoader.LoadResources<GameObject>(TemplatePath);
        var layer = MainUIRoot.Instance?.GetFixedLayer();
        if (template == null || layer == null)
        {
            ConsoleLog.LogError("提示框模板或 UI 层缺失：" + TemplatePath);
            return null;
        }
        return _panel = UITools.AddChild(layer, template).GetComponent<MsgBoxPanel>();
    }
}
