/*
 * Drives the host's UI helpers, rich labels, object pool and sound manager from Lua chunks and
 * checks the outcome in C#. The constructor registers the host types on a fresh Lua state; a test
 * then hands objects in with SetGlobal, executes a chunk through Run and reads Lua globals or
 * engine objects back. Script errors gather in _errors, which Run quotes when a chunk fails. Rich
 * label rules and the Lua manager are static and shared, so a test that depends on them sets them
 * first.
 */
using CS;
using Kelvo.Lua;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Ui;

/// <summary>The UI helpers, buttons, rich labels, pool and sound as scripts reach them.</summary>
public sealed class UiScriptTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly FakeAssets _assets = new();
    private readonly LuaState _lua = new();
    private readonly List<LuaScriptError> _errors = [];

    public UiScriptTests()
    {
        _lua.ScriptError += _errors.Add;
        HostLua.Register(_lua);
    }

    /// <summary>
    /// The Lua state goes first, while the assets and scene objects its scripts may still refer to
    /// exist.
    /// </summary>
    public void Dispose()
    {
        _lua.Dispose();
        _assets.Dispose();
        _ui.Dispose();
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the chunk has already run, and its error has been
    /// collected, when the message is built.
    /// </summary>
    private void Run(string chunk) => Assert.True(_lua.DoString(chunk, "test.lua"), _errors.Count > 0 ? _errors[^1].ToString() : "chunk failed");

    [Fact]
    public void Scripts_find_widgets_move_them_and_grey_a_button()
    {
        var sprite = _ui.Sprite("Buy", 0, 0);
        var button = sprite.GameObject.AddComponent<MyUIButton>();
        _lua.SetGlobal("root", _ui.Root);

        // The object named Buy carries a UISprite but no UILabel, so the label lookup must give
        // nil. The variable missing is left global because C# can read globals but not locals.
        Run("""
            local sp = CS.UIHelper.FindUISprite(root, "Buy")
            CS.UIHelper.SetLocalScale(sp, 0.5)
            CS.UIHelper.SetLocalPosition(CS.UIHelper.FindGameObject(root, "Buy"), 1, 2, 3)
            missing = CS.UIHelper.FindUILabel(root, "Buy")
            """);
        _lua.SetGlobal("btn", button);
        Run("""
            btn.toScale = 1.3
            btn.isDisabled = false
            grey = btn.isDisabled
            """);

        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), sprite.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), sprite.Transform.LocalPosition);
        Assert.Null(_lua.GetGlobal<UILabel>("missing"));
        Assert.Equal(1.3f, button.toScale);
        Assert.NotNull(button.disabledSp);
        Assert.False(_lua.GetGlobal<bool>("grey"));
    }

    [Fact]
    public void Scripts_lay_out_a_rich_label_and_read_rows_and_items()
    {
        // The rule's first number is matched with the tag: [RL_20_x_y] has type 20, is replaced by
        // ### and yields x as param1, so the row's label is ab###.
        RichLabelAnalysis.RuleSource = () => ["20,3,###"];
        Run("""
            local rows = RichLabelAnalysis.AnalysisLabel("ab[RL_20_x_y]", 4000, 20)
            count = rows.Count
            local row = rows[0]
            label = row.label
            kind = row.richList[0].type
            p1 = row.richList[0].param1
            made = RichLabelAnalysis.RichRowInfo().label
            """);

        Assert.Equal(1, _lua.GetGlobal<int>("count"));
        Assert.Equal("ab###", _lua.GetGlobal<string>("label"));
        Assert.Equal(20, _lua.GetGlobal<int>("kind"));
        Assert.Equal("x", _lua.GetGlobal<string>("p1"));
        Assert.Equal("", _lua.GetGlobal<string>("made"));
    }

    [Fact]
    public void The_rule_table_is_the_scripts_answer_to_CS_Get_RichLabelRule_asked_once()
    {
        // Rules are kept between calls. Without this reset, a table left by another test could
        // answer and the Lua function would not be asked.
        RichLabelAnalysis.ResetRules();
        LuaFunManager.Instance.luaState = _lua;
        Run("""
            asked = 0
            function CS_Get_RichLabelRule() asked = asked + 1 return { "20,3,###", "12,4,@@@@" } end
            """);

        var first = RichLabelAnalysis.AnalysisLabel("[RL_20_abc][RL_12_wxyz]", 4000, 20);
        RichLabelAnalysis.AnalysisLabel("x", 4000, 20);

        Assert.Equal("###@@@@", first[0].label);
        Assert.Equal(1, _lua.GetGlobal<int>("asked"));
    }

    [Fact]
    public void Scripts_take_and_give_back_pooled_clones_and_play_sounds()
    {
        _assets.Assets["prefabs/fx"] = FakeAssets.Template("Fx");
        // The MusicSource child is attached before AddComponent, so SoundManager finds it from its
        // first moment.
        var go = new GameObject("Sound");
        new GameObject("MusicSource").Transform.SetParent(go.Transform, false);
        go.AddComponent<SoundManager>();

        Run("""
            CS.GameObjectPool.DisponseDelay(5)
            local fx = CS.GameObjectPool.Get("prefabs/fx")
            CS.GameObjectPool.Put("prefabs/fx", fx, true)
            again = CS.GameObjectPool.Get("prefabs/fx", nil, false) == fx
            CS.SoundManager.Instance:PlaySound("click")
            CS.SoundManager.Instance:PlayMusic("city", 0)
            CS.SoundManager.Instance.unloadDelay = 4
            """);

        Assert.Equal(5, GameObjectPool.disponseDelay);
        Assert.True(_lua.GetGlobal<bool>("again"));
        // The prefab is listed once although Get ran twice: the second Get took the clone that Put
        // had returned.
        Assert.Equal(new[] { "prefabs/fx", "sound/click", "sound/city" }, _assets.Loads);
        Assert.Equal(4, SoundManager.Instance!.unloadDelay);
    }
}
