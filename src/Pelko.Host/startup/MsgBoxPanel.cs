/*
 * Shows a text with one or two buttons and runs the matching callback on a click. Awake finds the
 * children that ShowOne and ShowTwo fill, so it must run before them. Start wires the buttons, and
 * Click ends the box's life, so a further message after a click needs a new clone.
 */
using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace GameInitialize;

/// <summary>The start-up message box: a text and either one button or two.</summary>
public sealed class MsgBoxPanel : Behaviour
{
    public GameObject? sureBtn;
    public GameObject? onlySureBtn;
    public GameObject? cancelBtn;
    public UILabel? sureLabel;
    public UILabel? cancelLabel;
    public UILabel? onlySureLabel;
    public UILabel? tipsLabel;
    public Action? okCallback;
    public Action? cancelCallback;

    protected override void Awake()
    {
        // A missing button stays null here and fails only on first use, while a missing label
        // throws at once.
        sureBtn = Transform.Find("SureBtn")?.GameObject;
        onlySureBtn = Transform.Find("OnlySureBtn")?.GameObject;
        cancelBtn = Transform.Find("CancelBtn")?.GameObject;
        sureLabel = Label("SureBtn/Label");
        cancelLabel = Label("CancelBtn/Label");
        onlySureLabel = Label("OnlySureBtn/Label");
        tipsLabel = Label("Content");
    }

    protected override void Start()
    {
        // The handlers read the callback fields at the click, so a reused box runs the callback
        // set last.
        MyEventListener.Get(sureBtn!).OnClick = _ => Click(okCallback);
        MyEventListener.Get(onlySureBtn!).OnClick = _ => Click(okCallback);
        MyEventListener.Get(cancelBtn!).OnClick = _ => Click(cancelCallback);
    }

    /// <summary>
    /// The content is shown as given, but the button takes a text key: FailureTask passes a
    /// finished text and "ui_confirm".
    /// </summary>
    public void ShowOne(string content, Action? ok, string sureKey)
    {
        onlySureBtn!.SetActive(true);
        sureBtn!.SetActive(false);
        cancelBtn!.SetActive(false);
        // An earlier cancelCallback may remain, but its button is hidden.
        okCallback = ok;
        onlySureLabel!.Text = LanguageCfgHelper.GetText(sureKey);
        tipsLabel!.Text = content;
    }

    public void ShowTwo(string content, Action? ok, Action? cancel, string sureKey, string cancelKey)
    {
        onlySureBtn!.SetActive(false);
        sureBtn!.SetActive(true);
        cancelBtn!.SetActive(true);
        okCallback = ok;
        cancelCallback = cancel;
        sureLabel!.Text = LanguageCfgHelper.GetText(sureKey);
        cancelLabel!.Text = LanguageCfgHelper.GetText(cancelKey);
        tipsLabel!.Text = content;
    }

    /// <summary>What a click on a button does: the callback, then the box goes.</summary>
    public void Click(Action? callback)
    {
        // Let go of the box first: a callback that fails at once opens its own box, which must stay.
        MsgBoxLogic.Release(this);
        // The box goes even if the callback throws; the exception still reaches the caller.
        try
        {
            callback?.Invoke();
        }
        finally
        {
            Destroy(GameObject);
        }
    }

    private UILabel Label(string path) =>
        Transform.Find(path)?.GetComponent<UILabel>() ?? throw new InvalidOperationException($"message box template lacks a label at '{path}'");
}
