using System.Globalization;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

// UI odds and ends: greying, children, depths, screen scale.
public static partial class GameUtil
{
    public const int m_nDesignScreenWidth = 1920;
    public const int m_nDesignScreenHeight = 1080;

    private sealed class State
    {
        public readonly Dictionary<UIAtlas, UIAtlas> AtlasMap = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Atlases and the copies made of them, released by <see cref="ReleaseRes"/>.</summary>
    public static Dictionary<UIAtlas, UIAtlas> m_AtalsMap => S.Value.AtlasMap;

    private static readonly Color Magenta = new(1, 0, 1, 1);

    // ---- Grey ----

    public static void GrayTexture(UITexture? texture) => TintTexture(texture, Magenta);

    public static void RestoreTexture(UITexture? texture) => TintTexture(texture, Color.White);

    private static void TintTexture(UITexture? texture, Color color)
    {
        if (texture == null)
        {
            Logger.Log("texture is null, gray fail");
            return;
        }
        texture.Color = color;
    }

    public static void GraySprite(GameObject? go, bool bGray)
    {
        if (go == null)
        {
            Logger.Log("go is null");
            return;
        }
        var sprite = go.GetComponent<UISprite>();
        if (sprite == null)
        {
            Logger.Log("go's sprite is null");
            return;
        }
        sprite.Color = bGray ? Magenta : Color.White;
    }

    public static void GrayBtn(UIButton? btn)
    {
        if (btn == null) return;
        btn.Hover = Magenta;
        btn.Pressed = Magenta;
    }

    /// <summary>Greys the object's sprite when a panel above it clips; false otherwise.</summary>
    public static bool SetColorGray(GameObject? go)
    {
        if (go == null) return false;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var panel = t.GetComponent<UIPanel>();
            if (panel == null || !panel.HasClipping) continue;
            var sprite = go.GetComponent<UISprite>();
            if (sprite != null) sprite.Color = Color.Grey;
            return true;
        }
        return false;
    }

    // ---- Children ----

    /// <summary>A clone under the parent with a reset local transform, on the parent's layer.</summary>
    public static GameObject? AddChild(GameObject? parent, GameObject? template)
    {
        if (parent == null || template == null) return null;
        return UITools.AddChild(parent, template);
    }

    /// <summary>A clone under the parent keeping the template's local transform, on the parent's layer.</summary>
    public static GameObject? AddChild2(GameObject? parent, GameObject? template)
    {
        if (parent == null || template == null) return null;
        var go = EngineObject.Clone(template, parent.Transform);
        go.Transform.LocalPosition = template.Transform.LocalPosition;
        go.Transform.LocalRotation = template.Transform.LocalRotation;
        go.Transform.LocalScale = template.Transform.LocalScale;
        UITools.SetLayer(go, parent.Layer);
        return go;
    }

    /// <summary>Sets the button's enabled flag to not bDisable; while disabled a grey copy "EnableLabel" of the child "Label" shows instead of it.</summary>
    public static void DisableButton(GameObject? go, bool bDisable)
    {
        if (go == null) return;
        var button = go.GetComponent<UIButton>();
        if (button != null) button.IsEnabled = !bDisable;
        var label = go.Transform.Find("Label");
        if (label == null) return;
        var grey = go.Transform.Find("EnableLabel");
        if (grey == null && bDisable)
        {
            var copy = EngineObject.Clone(label.GameObject, go.Transform);
            copy.Name = "EnableLabel";
            copy.Transform.LocalPosition = label.LocalPosition;
            grey = copy.Transform;
        }
        if (grey != null)
        {
            var source = label.GetComponent<UILabel>();
            var target = grey.GetComponent<UILabel>();
            if (source != null && target != null) target.Text = "[969696]" + (source.Text ?? "") + "[-]";
            grey.GameObject.SetActive(bDisable);
        }
        label.GameObject.SetActive(!bDisable);
    }

    /// <summary>Adds n to the depth of every panel and widget in the subtree.</summary>
    public static void SetChildrenDepth(GameObject? parent, int n)
    {
        if (parent == null) return;
        foreach (var panel in parent.GetComponentsInChildren<UIPanel>(true)) panel.Depth += n;
        foreach (var widget in parent.GetComponentsInChildren<UIWidget>(true)) widget.Depth += n;
    }

    /// <summary>The materials of every skinned and plain mesh renderer below the owner.</summary>
    public static List<Material> GetMaterialList(GameObject? owner)
    {
        var list = new List<Material>();
        if (owner == null) return list;
        foreach (var r in owner.GetComponentsInChildren<SkinnedMeshRenderer>(true)) list.AddRange(r.Materials);
        foreach (var r in owner.GetComponentsInChildren<MeshRenderer>(true)) list.AddRange(r.Materials);
        return list;
    }

    /// <summary>The screen size over the design size, as real ratios (an integer division would give 0 below 1920 × 1080).</summary>
    public static Vector2 GetScreenScale() =>
        new((float)Screen.Width / m_nDesignScreenWidth, (float)Screen.Height / m_nDesignScreenHeight);

    /// <summary>Slides two panels apart by half their box collider widths, tweened or at once.</summary>
    public static void tweenPanel(GameObject? left, GameObject? right, float duration, bool isTween)
    {
        Slide(left, -1, duration, isTween);
        Slide(right, 1, duration, isTween);
    }

    private static void Slide(GameObject? go, int sign, float duration, bool isTween)
    {
        if (go == null) return;
        var box = go.GetComponent<BoxCollider>();
        float half = box != null ? box.Size.x / 2 : 0;
        var to = go.Transform.LocalPosition + new Vector3(sign * half, 0, 0);
        if (isTween) TweenPosition.Begin(go, duration, to);
        else go.Transform.LocalPosition = to;
    }

    public static bool isNumberic(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>Destroys the children from the last down to index 1 (the first stays), sparing "Camera" and "UILoginBackGound".</summary>
    public static void DestroyUIRootChild(Transform? t)
    {
        if (t == null) return;
        for (int i = t.ChildCount - 1; i >= 1; i--)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Name is "Camera" or "UILoginBackGound") continue;
            EngineObject.Destroy(child);
        }
    }

    public static void DeleteAllChild(Transform? t)
    {
        if (t == null) return;
        for (int i = t.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(t.GetChild(i).GameObject);
    }

    public static void SetSpriteName(UISprite? sprite, string? name, bool isMake)
    {
        if (sprite == null) return;
        sprite.SpriteName = name ?? "";
        if (isMake) sprite.MakePixelPerfect();
    }

    /// <summary>The object hit by a ray from the main camera through the pointer, or null.</summary>
    public static GameObject? GetOnClickObj()
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        return Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition), out var hit) ? hit.GameObject : null;
    }

    /// <summary>Destroys every atlas copy (its texture too) and empties the map.</summary>
    public static void ReleaseRes()
    {
        foreach (var copy in m_AtalsMap.Values)
        {
            if (copy == null) continue;
            if (copy.Texture != null) EngineObject.Destroy(copy.Texture);
            EngineObject.Destroy(copy);
        }
        m_AtalsMap.Clear();
    }

    /// <summary>The components of kind T on the direct children of t.</summary>
    public static List<T> GetAllChildComponent<T>(Transform? t) where T : class
    {
        var list = new List<T>();
        if (t == null) return list;
        foreach (var child in t.Children)
        {
            var c = child.GetComponent<T>();
            if (c != null) list.Add(c);
        }
        return list;
    }
}
