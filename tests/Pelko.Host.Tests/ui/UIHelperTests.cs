/*
 * Covers the UIHelper functions for lookups, child handling, transforms, sprite colours and
 * tweens. Each test builds objects in a fresh UiScene, with FakeAssets standing behind the calls
 * that load by path. Bad arguments are expected to yield null, a log entry or no effect, and not
 * an exception. Removal of children and the progress of tweens are checked after the driver has
 * stepped.
 */
using CS;
using Pelko.Host.Tests.Runtime;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Ui;

public sealed class UIHelperTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly FakeAssets _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        _ui.Dispose();
    }

    [Fact]
    public void Lookups_find_a_descendant_by_name_or_path_and_give_null_for_a_missing_child_or_component()
    {
        var panel = UITools.AddChild(_ui.Root, "Panel");
        var label = UITools.AddChild(panel, "Title").AddComponent<UILabel>();
        var sprite = _ui.Sprite("Icon", 0, 0);

        Assert.Same(label, UIHelper.FindUILabel(_ui.Root, "Panel/Title"));
        Assert.Same(sprite, UIHelper.FindUISprite(_ui.Root, "Icon"));
        Assert.Same(sprite, UIHelper.GetUISprite(sprite.GameObject));
        Assert.Same(label.Transform, UIHelper.FindTransform(_ui.Root, "Panel/Title"));
        Assert.Same(panel, UIHelper.FindGameObject(_ui.Root, "Panel"));
        // The object exists here but carries a label and no sprite, so null covers a missing
        // component as well as a missing child.
        Assert.Null(UIHelper.FindUISprite(_ui.Root, "Panel/Title"));
        Assert.Null(UIHelper.FindUILabel(_ui.Root, "Panel/Nope"));
        Assert.Null(UIHelper.FindUILabel(null, "Panel/Title"));
        Assert.Null(UIHelper.GetUILabel(panel));
        Assert.Null(UIHelper.FindGameObject(_ui.Root, "Nope"));
    }

    [Fact]
    public void ChangeLayer_skips_inactive_objects_and_AddChild_resets_the_transform_and_takes_the_parent_layer()
    {
        var parent = new GameObject("Parent") { Layer = 8 };
        var child = new GameObject("Child");
        var on = UITools.AddChild(child, "On");
        var off = UITools.AddChild(child, "Off");
        var underOff = UITools.AddChild(off, "UnderOff");
        // Off is inactive itself, while UnderOff is inactive just through its parent. Both keep
        // layer 0, so the walk stops at an inactive object and leaves out everything below it.
        off.SetActive(false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalScale = new Vector3(2, 2, 2);

        UIHelper.AddChild(parent, child);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(new[] { 8, 8, 0, 0 }, new[] { child.Layer, on.Layer, off.Layer, underOff.Layer });
        // A null parent or object has to be accepted quietly; the test would fail on an exception
        // here.
        UIHelper.AddChild(null, child);
        UIHelper.ChangeLayer(null, 3);
    }

    [Fact]
    public void Children_are_added_by_clone_load_and_name_and_destroyed_together()
    {
        var parent = new GameObject("Parent") { Layer = 4 };
        var template = FakeAssets.Template("Card");
        _assets.Assets["prefabs/ui/card"] = template;
        _assets.Assets["textures/card"] = new Texture2D(2, 2);
        using var log = new LogCapture();

        var loaded = UIHelper.AddChildAndLoad(parent, "prefabs/ui/card")!;
        var atRoot = UIHelper.AddChildAndInstantiate(null, template)!;
        var unnamed = UIHelper.AddNewChild(parent, "")!;
        var named = UIHelper.AddNewChild(parent, "Slot")!;

        Assert.Same(parent.Transform, loaded.Transform.Parent);
        // Body is nested inside the loaded card, so the parent's layer must reach the whole clone
        // and not just its root.
        Assert.Equal(4, loaded.Transform.Find("Body")!.GameObject.Layer);
        Assert.Null(atRoot.Transform.Parent);
        Assert.Equal(UITools.DefaultChildName, unnamed.Name);
        Assert.Equal("Slot", named.Name);
        // The texture loads but is no game object. It ends in the same null and the same message
        // as a path with nothing behind it.
        Assert.Null(UIHelper.AddChildAndLoad(parent, "textures/card"));
        Assert.Null(UIHelper.AddChildAndLoad(parent, "prefabs/none"));
        Assert.Equal(new[] { "load resources fail! assetName:textures/card", "load resources fail! assetName:prefabs/none" }, log.Messages(LogKind.Log));

        UIHelper.DestroyChildren(parent);
        // Destroyed children are counted after a frame, which gives a deferred removal time to
        // happen.
        _ui.Driver.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(loaded.IsDestroyed);
    }

    /// <summary>
    /// The data holds names and no objects, since the objects have to be built on the scene that
    /// the test instance sets up.
    /// </summary>
    public static TheoryData<string> Holders => new() { "transform", "gameObject", "component" };

    [Theory]
    [MemberData(nameof(Holders))]
    public void Transform_setters_take_a_transform_an_object_or_a_component(string holder)
    {
        var parent = new GameObject("Parent");
        // The parent stands at x = 10 so that world and local positions differ: setting world x to
        // 11 must give local x = 1. Mixing up the two setters would show at once.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var go = UITools.AddChild(parent, "Thing");
        var sr = go.AddComponent<SpriteRenderer>();
        object obj = holder switch { "transform" => go.Transform, "gameObject" => go, _ => sr };

        UIHelper.SetPosition(obj, 11, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        UIHelper.AddPosition(obj, 1, 1, 1);
        UIHelper.AddLocalPosition(obj, 0, 0, 1);
        // World (11,2,3) plus (1,1,1) is local (2,3,4), and the local step of 1 in z makes it
        // (2,3,5).
        Assert.Equal(new Vector3(2, 3, 5), go.Transform.LocalPosition);
        UIHelper.SetLocalPosition(obj, 0, 0, 0);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        UIHelper.SetLocalScale(obj, 0.5f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), go.Transform.LocalScale);
        UIHelper.SetLocalScale(obj, 1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalScale);
        UIHelper.SetLocalEulerAngles(obj, 0, 90, 0);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.y, 3);
        // The identity quaternion clears the 90 degrees set above, so the next check starts from
        // no rotation.
        UIHelper.SetRotation(obj, 0, 0, 0, 1);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        UIHelper.SetEulerAngles(obj, 0, 0, 45);
        Assert.Equal(45f, go.Transform.EulerAngles.z, 3);
    }

    [Fact]
    public void A_transform_setter_given_anything_else_logs_the_illegal_type_and_changes_nothing()
    {
        using var log = new LogCapture();
        UIHelper.SetLocalPosition("not an object", 1, 2, 3);
        UIHelper.SetLocalScale(null, 2);
        var gone = new GameObject("Gone");
        // A destroyed object is still a non-null reference, yet it must be refused like a wrong
        // type. The expected text below is built after the destruction too, so both sides print
        // the object in the same state.
        EngineObject.DestroyImmediate(gone);
        UIHelper.AddPosition(gone, 1, 1, 1);

        Assert.Equal(new[]
        {
            "CS.UIHelper transform 收到非法类型：not an object",
            "CS.UIHelper transform 收到非法类型：null",
            "CS.UIHelper transform 收到非法类型：" + gone,
        }, log.Messages(LogKind.Error));
    }

    [Fact]
    public void Sprite_renderer_colour_is_set_alpha_only_or_added_without_clamping()
    {
        var sr = new GameObject("S").AddComponent<SpriteRenderer>();
        UIHelper.SetSpriteRenderColor(sr, 0.2f, 0.4f, 0.6f, 0.8f);
        UIHelper.SetSpriteRenderAlpha(sr, 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), sr.Color);
        // Sums may pass 1: red is 0.2 + 1 = 1.2 and alpha is 0.5 + 1 = 1.5. The alpha of 0.5 shows
        // that the call before replaced 0.8 and left the colours alone.
        UIHelper.AddSpriteRenderColor(sr, 1f, 0f, 0f, 1f);
        Assert.Equal(1.2f, sr.Color.r, 5);
        Assert.Equal(1.5f, sr.Color.a, 5);
        UIHelper.SetSpriteRenderColor(null, 1, 1, 1, 1);
    }

    [Fact]
    public void PlayTween_restarts_a_tween_from_its_beginning_forward()
    {
        var go = new GameObject("T");
        var tween = TweenScale.Begin(go, 1f, new Vector3(3, 3, 3));
        tween.From = Vector3.One;
        // Lets the one-second tween run out, then it is sent backwards so that playTween meets it
        // halfway and facing the wrong way.
        _ui.Driver.StepFrames(90);
        Assert.False(tween.Enabled);
        tween.PlayReverse();
        _ui.Driver.StepFrames(30);

        tween.playTween();
        // No frame has passed, so the restart itself must put the scale back to the start value.
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // Thirty frames should reach about the middle between 1 and 3. A tween that had carried on
        // from its halfway point would be near one of the ends by now and miss the range.
        _ui.Driver.StepFrames(30);
        Assert.True(go.Transform.LocalScale.x > 1.5f && go.Transform.LocalScale.x < 2.5f, $"scale {go.Transform.LocalScale}");
        ((UITweener?)null).playTween();
    }
}
