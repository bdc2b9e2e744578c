using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

public static class ColorExtend
{
    /// <summary>
    /// Over <paramref name="go"/> and its active descendants: buttons usable unless grey, box colliders on exactly
    /// when <paramref name="isBox"/>, sprites, textures and labels in grey mode by <paramref name="isGray"/>.
    /// </summary>
    public static void SetIsGray(GameObject? go, bool isGray, bool isBox)
    {
        if (go == null) return;
        foreach (var button in go.GetComponentsInChildren<UIButton>()) button.IsEnabled = !isGray;
        foreach (var box in go.GetComponentsInChildren<BoxCollider>()) box.Enabled = isBox;
        foreach (var widget in go.GetComponentsInChildren<UIWidget>())
            if (widget is UISprite or UITexture or UILabel) widget.IsGray = isGray;
    }
}
