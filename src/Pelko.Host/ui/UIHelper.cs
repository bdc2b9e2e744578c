using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace CS;

/// <summary>Flat widget lookups and hierarchy operations for the scripts and the native UI code.</summary>
public static partial class UIHelper
{
    // ---- Lookups ----

    /// <summary>The component of kind T on the descendant at <paramref name="name"/> (a child name or an "a/b" path), or null.</summary>
    public static T? FindChild<T>(GameObject? go, string? name) where T : Component
    {
        if (go == null || name == null) return null;
        var child = go.Transform.Find(name);
        return child == null ? null : child.GetComponent<T>();
    }

    /// <summary>The component of kind T on the object itself, or null.</summary>
    public static T? GetOwn<T>(GameObject? go) where T : Component => go == null ? null : go.GetComponent<T>();

    public static GameObject? FindGameObject(GameObject? go, string? name) => FindTransform(go, name)?.GameObject;

    public static Transform? FindTransform(GameObject? go, string? name)
    {
        if (go == null || name == null) return null;
        var child = go.Transform.Find(name);
        return child == null ? null : child;
    }

    public static UIPanel? FindUIPanel(GameObject? go, string? name) => FindChild<UIPanel>(go, name);
    public static UIPanel? GetUIPanel(GameObject? go) => GetOwn<UIPanel>(go);
    public static UIWidget? FindUIWidget(GameObject? go, string? name) => FindChild<UIWidget>(go, name);
    public static UIWidget? GetUIWidget(GameObject? go) => GetOwn<UIWidget>(go);
    public static UISprite? FindUISprite(GameObject? go, string? name) => FindChild<UISprite>(go, name);
    public static UISprite? GetUISprite(GameObject? go) => GetOwn<UISprite>(go);
    public static UITexture? FindUITexture(GameObject? go, string? name) => FindChild<UITexture>(go, name);
    public static UITexture? GetUITexture(GameObject? go) => GetOwn<UITexture>(go);
    public static UILabel? FindUILabel(GameObject? go, string? name) => FindChild<UILabel>(go, name);
    public static UILabel? GetUILabel(GameObject? go) => GetOwn<UILabel>(go);
    public static UIInput? FindUIInput(GameObject? go, string? name) => FindChild<UIInput>(go, name);
    public static UIInput? GetUIInput(GameObject? go) => GetOwn<UIInput>(go);
    public static UIButton? FindUIButton(GameObject? go, string? name) => FindChild<UIButton>(go, name);
    public static UIButton? GetUIButton(GameObject? go) => GetOwn<UIButton>(go);
    public static UISlider? FindUISlider(GameObject? go, string? name) => FindChild<UISlider>(go, name);
    public static UISlider? GetUISlider(GameObject? go) => GetOwn<UISlider>(go);
    public static UIToggle? FindUIToggle(GameObject? go, string? name) => FindChild<UIToggle>(go, name);
    public static UIToggle? GetUIToggle(GameObject? go) => GetOwn<UIToggle>(go);
    public static UIGrid? FindUIGrid(GameObject? go, string? name) => FindChild<UIGrid>(go, name);
    public static UIGrid? GetUIGrid(GameObject? go) => GetOwn<UIGrid>(go);
    public static UITable? FindUITable(GameObject? go, string? name) => FindChild<UITable>(go, name);
    public static UITable? GetUITable(GameObject? go) => GetOwn<UITable>(go);
    public static UIScrollView? FindUIScrollView(GameObject? go, string? name) => FindChild<UIScrollView>(go, name);
    public static UIScrollView? GetUIScrollView(GameObject? go) => GetOwn<UIScrollView>(go);
    public static TweenPosition? FindTweenPosition(GameObject? go, string? name) => FindChild<TweenPosition>(go, name);
    public static TweenPosition? GetTweenPosition(GameObject? go) => GetOwn<TweenPosition>(go);
    public static TweenAlpha? FindTweenAlpha(GameObject? go, string? name) => FindChild<TweenAlpha>(go, name);
    public static TweenAlpha? GetTweenAlpha(GameObject? go) => GetOwn<TweenAlpha>(go);
    public static TweenScale? FindTweenScale(GameObject? go, string? name) => FindChild<TweenScale>(go, name);
    public static TweenScale? GetTweenScale(GameObject? go) => GetOwn<TweenScale>(go);
    public static UIAnchor? FindUIAnchor(GameObject? go, string? name) => FindChild<UIAnchor>(go, name);
    public static UIAnchor? GetUIAnchor(GameObject? go) => GetOwn<UIAnchor>(go);

    // ---- Hierarchy ----

    /// <summary>Sets the layer of every object of the subtree that is active in the hierarchy; inactive ones (and so their subtrees) keep theirs.</summary>
    public static void ChangeLayer(GameObject? go, int layer)
    {
        if (go == null) return;
        SetActiveLayer(go.Transform, layer);
    }

    private static void SetActiveLayer(Transform t, int layer)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        go.Layer = layer;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) SetActiveLayer(children[i], layer);
    }

    /// <summary>Moves <paramref name="child"/> under <paramref name="parent"/> with a reset local transform and the parent's layer.</summary>
    public static void AddChild(GameObject? parent, GameObject? child)
    {
        if (parent == null || child == null) return;
        var t = child.Transform;
        t.SetParent(parent.Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        ChangeLayer(child, parent.Layer);
    }

    /// <summary>A clone of the template: under the parent with a reset local transform, or at the scene root without one.</summary>
    public static GameObject? AddChildAndInstantiate(GameObject? parent, GameObject? template)
    {
        if (template == null) return null;
        return parent == null ? EngineObject.Clone(template) : UITools.AddChild(parent, template);
    }

    /// <summary>Loads a template through the asset facade and clones it under the parent; null (and a log line) when it is no template.</summary>
    public static GameObject? AddChildAndLoad(GameObject? parent, string? assetName)
    {
        var asset = string.IsNullOrEmpty(assetName) ? null : UiAssets.Load(assetName);
        if (asset is GameObject template && template) return AddChildAndInstantiate(parent, template);
        Logger.Log("load resources fail! assetName:" + assetName);
        return null;
    }

    /// <summary>A new empty child; an empty name leaves the toolkit's default name.</summary>
    public static GameObject? AddNewChild(GameObject? parent, string? name)
    {
        if (parent == null) return null;
        return UITools.AddChild(parent, name ?? "");
    }

    public static void DestroyChildren(GameObject? parent)
    {
        if (parent == null) return;
        UITools.DestroyChildren(parent.Transform);
    }

    // ---- Sprite renderer colour ----

    public static void SetSpriteRenderColor(SpriteRenderer? sr, float r, float g, float b, float a)
    {
        if (sr == null) return;
        sr.Color = new Color(r, g, b, a);
    }

    public static void SetSpriteRenderAlpha(SpriteRenderer? sr, float a)
    {
        if (sr == null) return;
        var c = sr.Color;
        sr.Color = new Color(c.r, c.g, c.b, a);
    }

    /// <summary>Adds to each channel; no clamping, as the scripts expect.</summary>
    public static void AddSpriteRenderColor(SpriteRenderer? sr, float r, float g, float b, float a)
    {
        if (sr == null) return;
        var c = sr.Color;
        sr.Color = new Color(c.r + r, c.g + g, c.b + b, c.a + a);
    }
}
