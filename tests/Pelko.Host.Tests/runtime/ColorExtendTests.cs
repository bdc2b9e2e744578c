/*
 * Checks that ColorExtend.SetIsGray greys the sprites and labels below a root object, sets its
 * collider and button, and leaves inactive children alone. The test builds a small object tree,
 * steps one frame and applies the call once.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Runtime;

public class ColorExtendTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void SetIsGray_switches_the_active_subtree(bool isGray, bool isBox)
    {
        using var driver = new HeadlessDriver();
        var root = new GameObject("root");
        root.AddComponent<BoxCollider>();
        var button = root.AddComponent<UIButton>();
        var sprite = Child(root, "sprite").AddComponent<UISprite>();
        var label = Child(root, "label").AddComponent<UILabel>();
        var hidden = Child(root, "hidden");
        var hiddenSprite = hidden.AddComponent<UISprite>();
        // Deactivated before the call, so its sprite must keep its colour even when the rest turns
        // grey.
        hidden.SetActive(false);
        driver.Step();

        ColorExtend.SetIsGray(root, isGray, isBox);

        Assert.Equal(isGray, sprite.IsGray);
        Assert.Equal(isGray, label.IsGray);
        Assert.False(hiddenSprite.IsGray);
        Assert.Equal(isBox, root.GetComponent<BoxCollider>()!.Enabled);
        // The button is usable only when the tree is not grey and the collider is on, so the two
        // cases give false and true.
        Assert.Equal(!isGray && isBox, button.IsEnabled);
        ColorExtend.SetIsGray(null, isGray, isBox);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
