namespace QuendaEngine.UI;

/// <summary>Hierarchy helpers of the toolkit: add and destroy children, widgets, colliders, layers, and a ready UI.</summary>
public static class UITools
{
    /// <summary>The name a child gets when none is given.</summary>
    public const string DefaultChildName = "GameObject";

    /// <summary>The built-in layer the toolkit's UI uses by default.</summary>
    public const int UILayer = 5;

    // ---- Children ----

    /// <summary>A new empty child on the parent's layer, at the parent's origin.</summary>
    public static GameObject AddChild(GameObject parent) => AddChild(parent, DefaultChildName);

    /// <summary>A new empty named child on the parent's layer, at the parent's origin.</summary>
    public static GameObject AddChild(GameObject parent, string name)
    {
        var go = new GameObject(string.IsNullOrEmpty(name) ? DefaultChildName : name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>A clone of a template under the parent: local position zero, rotation identity, scale one, the parent's layer throughout.</summary>
    public static GameObject AddChild(GameObject parent, GameObject template)
    {
        var go = EngineObject.Clone(template, parent.Transform);
        var t = go.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        SetLayer(go, parent.Layer);
        return go;
    }

    /// <summary>A new child carrying a component of type T.</summary>
    public static T AddChild<T>(GameObject parent) where T : Component, new() =>
        AddChild(parent, typeof(T).Name).AddComponent<T>();

    /// <summary>Adds a widget; depth int.MaxValue puts it above every widget of its panel.</summary>
    public static T AddWidget<T>(GameObject go, int depth = int.MaxValue) where T : UIWidget, new()
    {
        int d = depth == int.MaxValue ? CalculateNextDepth(go) : depth;
        var widget = go.AddComponent<T>();
        widget.Depth = d;
        return widget;
    }

    /// <summary>Destroys every child. They leave the hierarchy at once, so a layout run right after no longer sees them.</summary>
    public static void DestroyChildren(Transform? parent)
    {
        if (parent == null) return;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            child.SetActive(false);
            child.Transform.SetParent(null, false);
            EngineObject.Destroy(child);
        }
    }

    /// <summary>Sets the layer of an object and all its descendants.</summary>
    public static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }

    /// <summary>One more than the highest widget depth in the object's panel (or its hierarchy).</summary>
    public static int CalculateNextDepth(GameObject go)
    {
        var root = (UIPanel.Find(go.Transform)?.Transform ?? go.Transform.Root).GameObject;
        int highest = -1;
        foreach (var w in root.GetComponentsInChildren<UIWidget>(true)) highest = Math.Max(highest, w.Depth);
        return highest + 1;
    }

    // ---- Colliders ----

    /// <summary>Adds a box collider sized to the object's widget (or to the widgets below it), or resizes the one there.</summary>
    public static BoxCollider AddWidgetCollider(GameObject go)
    {
        var box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
        UpdateWidgetCollider(go);
        return box;
    }

    /// <summary>Resizes the object's box collider to its widget, or to the bounds of the widgets below it.</summary>
    public static void UpdateWidgetCollider(GameObject go)
    {
        var box = go.GetComponent<BoxCollider>();
        if (box == null) return;
        var widget = go.GetComponent<UIWidget>();
        if (widget != null)
        {
            var d = widget.DrawingDimensions;
            box.Center = new Vector3((d.x + d.z) / 2, (d.y + d.w) / 2, 0);
            box.Size = new Vector3(d.z - d.x, d.w - d.y, 0);
            return;
        }
        var b = UIMath.CalculateRelativeWidgetBounds(go.Transform, go.Transform);
        box.Center = new Vector3(b.Center.x, b.Center.y, 0);
        box.Size = new Vector3(b.Size.x, b.Size.y, 0);
    }

    // ---- A ready UI ----

    /// <summary>
    /// A UI root with a panel and, as child "Camera", an orthographic camera on the layer with the
    /// event system. Returns the root's panel.
    /// </summary>
    public static UIPanel CreateUI(int layer = UILayer, float cameraDepth = 1f)
    {
        var rootGo = new GameObject("UI Root") { Layer = layer };
        rootGo.AddComponent<UIRoot>();
        var panel = rootGo.AddComponent<UIPanel>();
        var camGo = new GameObject("Camera") { Layer = layer };
        camGo.Transform.SetParent(rootGo.Transform, false);
        var camera = camGo.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.NearClipPlane = -10f;
        camera.FarClipPlane = 10f;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = 1 << layer;
        camera.Depth = cameraDepth;
        camGo.AddComponent<UICamera>();
        return panel;
    }
}
