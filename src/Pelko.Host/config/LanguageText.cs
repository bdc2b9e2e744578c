using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>Shows a text id's text in the label on the same object, from the language table or from the scripts.</summary>
public class LanguageText : Behaviour
{
    public string id = "";
    /// <summary>Resolve through the language table instead of the scripts.</summary>
    public bool IsCSharp;
    /// <summary>Refresh only when created, not on every enable.</summary>
    public bool RunOnce = true;

    /// <summary>The scripts' text of an id; the Lua host points it at "CS_GetLanguageText". Until then the id itself.</summary>
    public static Func<string, string> ScriptText { get => S.Value.ScriptText; set => S.Value.ScriptText = value; }

    private sealed class State
    {
        public Func<string, string> ScriptText = id => id;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    protected override void Awake() => Refresh();

    protected override void OnEnable()
    {
        if (!RunOnce) Refresh();
    }

    public void Refresh()
    {
        var key = id ?? "";
        var text = IsCSharp ? LanguageCfgHelper.GetText(key) : ScriptText(key);
        var label = GameObject.GetComponent<UILabel>();
        if (label == null) return;
        label.Text = text;
        if (GameObject.GetComponent<BoxCollider>() != null) UITools.UpdateWidgetCollider(GameObject);
    }
}
