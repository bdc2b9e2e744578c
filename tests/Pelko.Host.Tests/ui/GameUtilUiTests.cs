/*
 * Exercises the static GameUtil helpers on small object trees built by hand: screen scaling,
 * number checks, child removal, greying, label swapping, depth shifting and cloning. xUnit makes a
 * new instance for each test, so every test runs on its own HeadlessDriver, created before the
 * test body and disposed after it. The test that removes children steps the driver before it looks
 * at the tree again. Null and missing-component cases are checked through a captured log.
 */
using Pelko.Host.Tests.Runtime;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Ui;

public sealed class GameUtilUiTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Width and height are scaled apart from each other: 3840 x 1600 gives 2 across but about 1.48
    /// down, so one shared factor would fail on that row.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 1600)]
    public void The_screen_scale_is_the_real_ratio_to_the_design_size(int w, int h)
    {
        Screen.SetSize(w, h);
        Assert.Equal(new Vector2(w / 1920f, h / 1080f), GameUtil.GetScreenScale());
    }

    /// <summary>
    /// 2147483648 is one above the largest int, so it is refused for its range although it is all
    /// digits. Null and empty text must give false without an exception.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("-7", true)]
    [InlineData("2147483648", false)]
    [InlineData("1.5", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsNumberic_accepts_32_bit_integers(string? text, bool expected) => Assert.Equal(expected, GameUtil.isNumberic(text));

    [Fact]
    public void DestroyUIRootChild_keeps_the_first_child_the_camera_and_the_login_background()
    {
        var root = new GameObject("UI Root");
        foreach (var name in new[] { "First", "Camera", "Panel", "UILoginBackGound", "Popup" })
            new GameObject(name).Transform.SetParent(root.Transform, false);

        // First survives by its place as child 0, while Camera and UILoginBackGound survive by
        // name, spelled exactly so. Panel and Popup match neither rule and go.
        GameUtil.DestroyUIRootChild(root.Transform);
        // The tree is read after a frame has run, so a removal that waits for the end of the frame
        // counts too.
        _driver.Step();

        Assert.Equal(new[] { "First", "Camera", "UILoginBackGound" }, root.Transform.Children.Select(c => c.GameObject.Name));
        GameUtil.DeleteAllChild(root.Transform);
        _driver.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void Greying_helpers_tint_magenta_or_white_and_log_what_is_missing()
    {
        using var log = new LogCapture();
        var go = new GameObject("G");
        var sprite = go.AddComponent<UISprite>();
        var texture = new GameObject("T").AddComponent<UITexture>();
        var button = go.AddComponent<UIButton>();

        GameUtil.GraySprite(go, true);
        GameUtil.GrayTexture(texture);
        GameUtil.GrayBtn(button);
        Assert.Equal(new Color(1, 0, 1, 1), sprite.Color);
        Assert.Equal(new Color(1, 0, 1, 1), texture.Color);
        Assert.Equal(new Color(1, 0, 1, 1), button.Hover);
        GameUtil.GraySprite(go, false);
        GameUtil.RestoreTexture(texture);
        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(Color.White, texture.Color);

        GameUtil.GraySprite(null, true);
        GameUtil.GraySprite(new GameObject("Bare"), true);
        GameUtil.GrayTexture(null);
        // The log was opened before the first call, so this exact list also proves that the
        // successful greying calls above logged nothing at this level.
        Assert.Equal(new[] { "go is null", "go's sprite is null", "texture is null, gray fail" }, log.Messages(LogKind.Log));
    }

    [Fact]
    public void SetColorGray_greys_only_under_a_clipping_panel()
    {
        var clip = new GameObject("Clip").AddComponent<UIPanel>();
        var plain = new GameObject("Plain").AddComponent<UIPanel>();
        var inside = UITools.AddChild(clip.GameObject, "In").AddComponent<UISprite>();
        var outside = UITools.AddChild(plain.GameObject, "Out").AddComponent<UISprite>();
        // Clipping is switched on after the sprites were added, so the panel's mode has to be
        // looked up when SetColorGray runs. The return value tells whether the tint was applied.
        clip.Clipping = UIPanel.ClippingMode.SoftClip;

        Assert.True(GameUtil.SetColorGray(inside.GameObject));
        Assert.False(GameUtil.SetColorGray(outside.GameObject));
        Assert.Equal(Color.Grey, inside.Color);
        Assert.Equal(Color.White, outside.Color);
    }

    [Fact]
    public void DisableButton_swaps_the_label_for_a_grey_copy_and_back()
    {
        var go = new GameObject("Btn");
        var button = go.AddComponent<UIButton>();
        var label = UITools.AddChild(go, "Label").AddComponent<UILabel>();
        label.Text = "Buy";

        GameUtil.DisableButton(go, true);
        // The grey text sits in a second label object named EnableLabel, with the colour tag
        // wrapped around the text. Enabling the button again hides that copy and leaves it in the
        // tree.
        var grey = go.Transform.Find("EnableLabel")!;
        Assert.False(button.IsEnabled);
        Assert.Equal("[969696]Buy[-]", grey.GetComponent<UILabel>()!.Text);
        Assert.False(label.GameObject.ActiveSelf);

        GameUtil.DisableButton(go, false);
        Assert.True(button.IsEnabled);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.False(grey.GameObject.ActiveSelf);
    }

    [Fact]
    public void Depths_children_and_components()
    {
        var parent = new GameObject("P") { Layer = 3 };
        var panel = UITools.AddChild(parent, "Panel").AddComponent<UIPanel>();
        var widget = UITools.AddChild(panel.GameObject, "W").AddComponent<UISprite>();
        widget.Depth = 4;
        // The base is added to a widget's own depth and does not replace it: 4 + 10 = 14, which
        // keeps the drawing order inside the panel.
        GameUtil.SetChildrenDepth(parent, 10);
        Assert.Equal((10, 14), (panel.Depth, widget.Depth));

        var template = new GameObject("Tpl");
        template.Transform.LocalPosition = new Vector3(7, 0, 0);
        Assert.Equal(Vector3.Zero, GameUtil.AddChild(parent, template)!.Transform.LocalPosition);
        // The position x = 7 is still there after the AddChild call above returned a child at
        // zero, so that call reset its copy and left the template alone. AddChild2 keeps the
        // position and takes layer 3 from the parent.
        var kept = GameUtil.AddChild2(parent, template)!;
        Assert.Equal((new Vector3(7, 0, 0), 3), (kept.Transform.LocalPosition, kept.Layer));
        Assert.Single(GameUtil.GetAllChildComponent<UIPanel>(parent.Transform));
    }
}
