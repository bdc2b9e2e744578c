using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>Shows the image of the current language: one name per language, index = language id − 1.</summary>
public class LanguageImage : Behaviour
{
    public string[] imageNames = [];
    /// <summary>Refresh only on an explicit <see cref="Refresh"/>, not on every enable.</summary>
    public bool RunOnce = true;

    /// <summary>Loads a texture by asset name; the asset facade points it at its own loader. Without one, loading fails.</summary>
    public static Func<string, Texture2D?>? TextureSource { get => S.Value.TextureSource; set => S.Value.TextureSource = value; }

    private sealed class State
    {
        public Func<string, Texture2D?>? TextureSource;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    protected override void OnEnable()
    {
        if (!RunOnce) Refresh();
    }

    public void Refresh()
    {
        int n = LanguageCfgHelper.LanguageId();
        if (n < 1 || n > imageNames.Length) return;
        var name = imageNames[n - 1];
        if (string.IsNullOrEmpty(name)) return;
        var sprite = GameObject.GetComponent<UISprite>();
        if (sprite != null)
        {
            LanguageSprite(sprite, name);
            return;
        }
        var texture = GameObject.GetComponent<UITexture>();
        if (texture != null) LanguageTexture(texture, name);
    }

    public void LanguageSprite(UISprite sprite, string name) => sprite.SpriteName = name;

    public void LanguageTexture(UITexture texture, string name)
    {
        try
        {
            var source = TextureSource ?? throw new InvalidOperationException("no texture loader for " + name);
            texture.MainTexture = source(name);
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            texture.MainTexture = null;
        }
    }
}
