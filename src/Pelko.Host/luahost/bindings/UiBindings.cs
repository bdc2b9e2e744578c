/*
 * Publishes engine-side UI, pooling and sound classes to Lua by name, so scripts can call them
 * through a LuaState. Register is the entry point and runs one step per group; each step opens its
 * own Lua classes and chains members onto them, and no step uses another's result. Most members
 * forward straight to the C# method or field, while a few adapt arguments first: null strings
 * become empty, numbers become enum values, or call slots are read by hand. The class keeps no
 * state of its own, and the string names given here are what scripts depend on, so renaming one
 * breaks its callers even though the C# still compiles.
 */
using CS;
using Kelvo.Lua;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.LuaBindings;

/// <summary>UI helpers, buttons, rich labels, the object pool and sound as the scripts see them.</summary>
[LuaModule]
internal static class UiBindings
{
    // Static classes cannot be type arguments; these stand in for them under their Lua paths.
    private sealed class UIHelperPath;
    private sealed class GameObjectPoolPath;
    private sealed class RichLabelAnalysisPath;

    /// <summary>
    /// Takes the state to fill and hands the same one to each group. A new group has to be called
    /// from here, since the group methods are private and nothing else reaches them.
    /// </summary>
    public static void Register(LuaState lua)
    {
        RegisterUIHelper(lua);
        RegisterButtons(lua);
        RegisterRichLabel(lua);
        RegisterPool(lua);
        RegisterSound(lua);
    }

    private static void RegisterUIHelper(LuaState lua)
    {
        // The class handle is kept in a variable because the registrations below go on adding to
        // the same Lua class: first the two general finders, then a pair per component type
        // through Lookup, then the object and transform helpers.
        var helper = lua.Class<UIHelperPath>("CS.UIHelper")
            .Static<GameObject?, string?, GameObject?>("FindGameObject", UIHelper.FindGameObject)
            .Static<GameObject?, string?, Transform?>("FindTransform", UIHelper.FindTransform);
        // The type argument and the string are not tied together by the compiler. The string alone
        // decides the Lua name, so a mismatch would build and then return a different component
        // than the name promises.
        Lookup<UIPanel>(helper, "UIPanel");
        Lookup<UIWidget>(helper, "UIWidget");
        Lookup<UISprite>(helper, "UISprite");
        Lookup<UITexture>(helper, "UITexture");
        Lookup<UILabel>(helper, "UILabel");
        Lookup<UIInput>(helper, "UIInput");
        Lookup<UIButton>(helper, "UIButton");
        Lookup<UISlider>(helper, "UISlider");
        Lookup<UIToggle>(helper, "UIToggle");
        Lookup<UIGrid>(helper, "UIGrid");
        Lookup<UITable>(helper, "UITable");
        Lookup<UIScrollView>(helper, "UIScrollView");
        Lookup<TweenPosition>(helper, "TweenPosition");
        Lookup<TweenAlpha>(helper, "TweenAlpha");
        Lookup<TweenScale>(helper, "TweenScale");
        Lookup<UIAnchor>(helper, "UIAnchor");

        // SetLocalScale is registered twice under one name in this chain, once with a single float
        // and once with three. Both signatures must stay distinct for a script to reach either
        // form.
        helper
            .Static<GameObject?, int>("ChangeLayer", UIHelper.ChangeLayer)
            .Static<GameObject?, GameObject?>("AddChild", UIHelper.AddChild)
            .Static<GameObject?, string?, GameObject?>("AddChildAndLoad", UIHelper.AddChildAndLoad)
            .Static<GameObject?, GameObject?, GameObject?>("AddChildAndInstantiate", UIHelper.AddChildAndInstantiate)
            .Static<GameObject?, string?, GameObject?>("AddNewChild", UIHelper.AddNewChild)
            .Static<GameObject?>("DestroyChildren", UIHelper.DestroyChildren)
            .Static<object?, float, float, float>("SetPosition", UIHelper.SetPosition)
            .Static<object?, float, float, float>("SetLocalPosition", UIHelper.SetLocalPosition)
            .Static<object?, float, float, float>("SetEulerAngles", UIHelper.SetEulerAngles)
            .Static<object?, float, float, float>("SetLocalEulerAngles", UIHelper.SetLocalEulerAngles)
            .Static("SetRotation", L =>
            {
                // Five arguments, one more than the widest typed Static registration used here, so
                // the slots are read by hand. Slots count from 1: the target object is slot 1 and
                // the four floats are slots 2 to 5, in the order UIHelper.SetRotation takes them.
                UIHelper.SetRotation(L.Get<object?>(1), L.Float(2), L.Float(3), L.Float(4), L.Float(5));
                return L.None;
            })
            .Static<object?, float>("SetLocalScale", UIHelper.SetLocalScale)
            .Static<object?, float, float, float>("SetLocalScale", UIHelper.SetLocalScale)
            .Static<object?, float, float, float>("AddPosition", UIHelper.AddPosition)
            .Static<object?, float, float, float>("AddLocalPosition", UIHelper.AddLocalPosition)
            .Static("SetSpriteRenderColor", L =>
            {
                // Read by hand for the same reason as SetRotation, but slot 1 is asked for as a
                // SpriteRenderer rather than as a plain object.
                UIHelper.SetSpriteRenderColor(L.Object<SpriteRenderer>(1), L.Float(2), L.Float(3), L.Float(4), L.Float(5));
                return L.None;
            })
            .Static<SpriteRenderer?, float>("SetSpriteRenderAlpha", UIHelper.SetSpriteRenderAlpha)
            .Static("AddSpriteRenderColor", L =>
            {
                UIHelper.AddSpriteRenderColor(L.Object<SpriteRenderer>(1), L.Float(2), L.Float(3), L.Float(4), L.Float(5));
                return L.None;
            });
    }

    /// <summary>
    /// Builds two Lua names from one kind. For example, "UILabel" with T as UILabel gives
    /// FindUILabel, taking an object and a string, and GetUILabel, taking only the object. Both can
    /// return null, so scripts have to expect nil from either.
    /// </summary>
    private static void Lookup<T>(LuaClass<UIHelperPath> helper, string kind) where T : Component
    {
        helper.Static<GameObject?, string?, T?>("Find" + kind, UIHelper.FindChild<T>)
            .Static<GameObject?, T?>("Get" + kind, UIHelper.GetOwn<T>);
    }

    private static void RegisterButtons(LuaState lua)
    {
        // SetState receives its state from Lua as an int and casts it to the enum. A C# enum cast
        // does not check that the number is a named member, so scripts must pass the numeric
        // values of UIButtonColor.ButtonState, and renumbering that enum changes what existing
        // scripts mean.
        lua.Class<MyUIButton>()
            .Method<bool>("UpdateColor", (b, instant) => b.UpdateColor(instant))
            .Method<bool>("UpdateScale", (b, instant) => b.UpdateScale(instant))
            .Method<int, bool>("SetState", (b, state, immediate) => b.SetState((UIButtonColor.ButtonState)state, immediate))
            .Property("toScale", b => b.toScale, (b, v) => b.toScale = v)
            .Property("tweenTime", b => b.tweenTime, (b, v) => b.tweenTime = v)
            .Property("mDefaultScale", b => b.mDefaultScale, (b, v) => b.mDefaultScale = v)
            .Property("mDisabledAction", b => b.mDisabledAction, (b, v) => b.mDisabledAction = v)
            .Property("mIsHasFollowChildBtn", b => b.mIsHasFollowChildBtn, (b, v) => b.mIsHasFollowChildBtn = v)
            .Property("FollowChildBtn", b => b.FollowChildBtn, (b, v) => b.FollowChildBtn = v)
            .Property("disabledAction", b => b.disabledAction, (b, v) => b.disabledAction = v)
            .Property("isDisabled", b => b.isDisabled, (b, v) => b.isDisabled = v)
            .Property("mIsDisabled", b => b.mIsDisabled, (b, v) => b.mIsDisabled = v)
            .Property("disabledSp", b => b.disabledSp, (b, v) => b.disabledSp = v);

        // A null soundId is stored as an empty string. isColliderEnabled has a getter only, so
        // scripts can read it but not assign it.
        lua.Class<MyEventListener>()
            .Static<GameObject, MyEventListener>("Get", MyEventListener.Get)
            .Property("soundId", l => l.soundId, (l, v) => l.soundId = v ?? "")
            .Property("delayClickTime", l => l.delayClickTime, (l, v) => l.delayClickTime = v)
            .Property("clickDelay", l => l.clickDelay, (l, v) => l.clickDelay = v)
            .Property("isColliderEnabled", l => l.isColliderEnabled);
    }

    private static void RegisterRichLabel(LuaState lua)
    {
        lua.Class<RichLabelAnalysisPath>("RichLabelAnalysis")
            .Static<string?, int, int, List<RichLabelAnalysis.RichRowInfo>>("AnalysisLabel", RichLabelAnalysis.AnalysisLabel);
        // Scripts can construct rows themselves as well as receive them from AnalysisLabel.
        // Writing null to richList stores a new empty list, and writing null to label stores an
        // empty string, so a script's assignment cannot leave either one null.
        lua.Class<RichLabelAnalysis.RichRowInfo>("RichLabelAnalysis.RichRowInfo")
            .Constructor(() => new RichLabelAnalysis.RichRowInfo())
            .Property("row", r => r.row, (r, v) => r.row = v)
            .Property("richList", r => r.richList, (r, v) => r.richList = v ?? new())
            .Property("label", r => r.label, (r, v) => r.label = v ?? "");
        // The two string parameters follow the same null-to-empty rule as the row's label; type
        // and x are stored as given.
        lua.Class<RichLabelAnalysis.RichLabelInfo>("RichLabelAnalysis.RichLabelInfo")
            .Constructor(() => new RichLabelAnalysis.RichLabelInfo())
            .Property("type", i => i.type, (i, v) => i.type = v)
            .Property("param1", i => i.param1, (i, v) => i.param1 = v ?? "")
            .Property("param2", i => i.param2, (i, v) => i.param2 = v ?? "")
            .Property("x", i => i.x, (i, v) => i.x = v);
    }

    private static void RegisterPool(LuaState lua)
    {
        // Get has three forms, told apart by argument count: path, path and parent, or path,
        // parent and flag. The two shorter ones are lambdas so that the C# call itself settles
        // whatever they leave out. DisponseDelay keeps the spelling of the C# method, and scripts
        // must use that spelling too.
        lua.Class<GameObjectPoolPath>("CS.GameObjectPool")
            .Static<string?, GameObject?>("Get", path => GameObjectPool.Get(path))
            .Static<string?, GameObject?, GameObject?>("Get", (path, parent) => GameObjectPool.Get(path, parent))
            .Static<string?, GameObject?, bool, GameObject?>("Get", GameObjectPool.Get)
            .Static("GetAsync", L =>
            {
                // The Lua functions in slots 2 and 3 are converted to typed delegates: slot 2
                // receives a string and an object, either of which may be null, and slot 3 takes a
                // string and answers with a bool. Slot 4 is a GameObject. Nothing is returned to
                // the script here; the result arrives through the delegate.
                GameObjectPool.GetAsync(L.StringOrNull(1), L.Delegate<Action<string?, GameObject?>>(2),
                    L.Delegate<Func<string, bool>>(3), L.Object<GameObject>(4));
                return L.None;
            })
            .Static<string?, GameObject?, bool>("Put", GameObjectPool.Put)
            .Static<int>("DisponseDelay", GameObjectPool.DisponseDelay);
    }

    private static void RegisterSound(LuaState lua)
    {
        // Instance is read through a lambda on each access, so scripts see the current value
        // rather than the one present at registration. Sound and music names pass null on as an
        // empty string. PlayMusic with only a name is the two-argument form with an interval of 0.
        // The property unloadDelay and the method UnloadDelay differ only in their first letter,
        // and Lua names are case-sensitive, so both must keep their exact case.
        lua.Class<SoundManager>()
            .StaticProperty("Instance", () => SoundManager.Instance)
            .Property("unloadDelay", s => s.unloadDelay, (s, v) => s.unloadDelay = v)
            .Method<int>("UnloadDelay", (s, v) => s.UnloadDelay(v))
            .Method<bool>("MusicOpen", (s, v) => s.MusicOpen(v))
            .Method<bool>("SoundOpen", (s, v) => s.SoundOpen(v))
            .Method<float>("MusicVolume", (s, v) => s.MusicVolume(v))
            .Method<float>("SoundVolume", (s, v) => s.SoundVolume(v))
            .Method<string, int>("PlayMusic", (s, name, interval) => s.PlayMusic(name ?? "", interval))
            .Method<string>("PlayMusic", (s, name) => s.PlayMusic(name ?? "", 0))
            .Method("StopMusic", s => s.StopMusic())
            .Method<string>("PlaySound", (s, name) => s.PlaySound(name ?? ""))
            .Method<string, float, int>("PlaySoundCount", (s, name, interval, count) => s.PlaySoundCount(name ?? "", interval, count))
            .Method<string, float, float>("PlaySoundTime", (s, name, interval, seconds) => s.PlaySoundTime(name ?? "", interval, seconds))
            .Method<string>("StopSound", (s, name) => s.StopSound(name ?? ""))
            .Method("Pause", s => s.Pause())
            .Method("UnPause", s => s.UnPause());
    }
}
