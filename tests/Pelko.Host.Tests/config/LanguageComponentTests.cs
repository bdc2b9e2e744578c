/*
 * Tests the components that put translated text and images on UI objects. The constructor feeds in
 * two in-memory tables and routes the language id to a field, so a test changes language by
 * assigning that field. Text tests set the component up on an inactive object and then activate
 * it, which triggers the refresh; image tests call Refresh directly.
 */
using Pelko;
using QuendaEngine;
using QuendaEngine.UI;
using static Pelko.Host.Tests.Config.TableBytes;

namespace Pelko.Host.Tests.Config;

public sealed class LanguageComponentTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();
    private int _language = 2;

    public LanguageComponentTests()
    {
        var languages = Of(Row(1, "中文", "", "", "simplified_chinese", ""), Row(2, "English", "", "", "english", ""));
        var texts = Of(Row("title", "标题", "", "Title", "", "", "", "", "", "", "", "", "", ""));
        CfgAssetSource.Load = name => name switch
        {
            "CSharpConfig/LanguageTypeCfg" => languages,
            "CSharpConfig/LanguageCCfg" => texts,
            _ => null,
        };
        // The lambda reads the field at each call, so a later assignment to _language takes effect
        // without setting the delegate again.
        LanguageCfgHelper.LanguageId = () => _language;
    }

    public void Dispose()
    {
        _log.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// Keeps the object inactive so that id and the flags can be set before activation runs the
    /// component's first refresh.
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    [Theory]
    [InlineData(true, "Title")]
    [InlineData(false, "script:title")]
    public void A_text_refreshes_when_created_from_the_table_or_the_scripts(bool isCSharp, string expected)
    {
        LanguageText.ScriptText = id => "script:" + id;
        var go = Inactive("label");
        var label = go.AddComponent<UILabel>();
        var text = go.AddComponent<LanguageText>();
        text.id = "title";
        text.IsCSharp = isCSharp;
        go.SetActive(true);
        Assert.Equal(expected, label.Text);
    }

    [Theory]
    [InlineData(true, "Title")]
    [InlineData(false, "标题")]
    public void A_text_refreshes_on_enable_only_when_not_run_once(bool runOnce, string afterReenable)
    {
        var go = Inactive("label");
        var label = go.AddComponent<UILabel>();
        var text = go.AddComponent<LanguageText>();
        (text.id, text.IsCSharp, text.RunOnce) = ("title", true, runOnce);
        go.SetActive(true);
        // The language changes before the object is switched off and on. With RunOnce the label
        // keeps the English text; without it the second enable fetches the Chinese one.
        _language = 1;
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(afterReenable, label.Text);
    }

    /// <summary>
    /// Names are indexed by id minus one: id 2 takes imageNames[1]. Ids 0 and 3 give indexes -1 and
    /// 2, outside the array, and id 1 finds an empty name; in these cases the sprite keeps its
    /// name.
    /// </summary>
    [Theory]
    [InlineData(2, "en_logo")]
    [InlineData(3, "start")]
    [InlineData(0, "start")]
    [InlineData(1, "start")]
    public void An_image_takes_the_name_of_its_language_and_ignores_ids_out_of_range(int language, string expected)
    {
        var go = new GameObject("logo");
        var sprite = go.AddComponent<UISprite>();
        sprite.SpriteName = "start";
        var image = go.AddComponent<LanguageImage>();
        image.imageNames = ["", "en_logo"];
        _language = language;
        image.Refresh();
        Assert.Equal(expected, sprite.SpriteName);
    }

    [Fact]
    public void An_image_texture_that_cannot_be_loaded_is_logged_and_cleared()
    {
        var go = new GameObject("art");
        var texture = go.AddComponent<UITexture>();
        texture.MainTexture = new Texture2D(2, 2);
        var image = go.AddComponent<LanguageImage>();
        image.imageNames = ["zh", "en"];
        // The exception must not leave Refresh. Its message goes to the error log, and the texture
        // set earlier is replaced by null instead of staying on show in the wrong language.
        LanguageImage.TextureSource = name => throw new FileNotFoundException("no texture " + name);
        image.Refresh();
        Assert.Null(texture.MainTexture);
        Assert.True(_log.Has("no texture en", LogKind.Error));
    }
}
