using FP;
using FRP;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>Hierarchy search, clicks, cloning and component helpers on scene objects.</summary>
public static partial class GameObjectExtension
{
    // ---- Search ----

    /// <summary>
    /// The child at childName (name or "a/b" path), else the first match found depth-first among the
    /// children; below the first level only visible matches count. With no answer, the last candidate
    /// looked at is returned, which may be a match rejected as invisible.
    /// </summary>
    public static Transform? FindChildRecursive(this Transform? tran, string childName, bool isVisible)
    {
        if (tran == null) return null;
        var c = tran.Find(childName);
        if (c != null && (!isVisible || IsTruelyActive(c))) return c;
        var children = tran.Children;
        for (int i = 0; i < children.Count; i++)
        {
            c = FindChildRecursive(children[i], childName, true);
            if (c != null && (!isVisible || IsTruelyActive(c))) return c;
        }
        return c;
    }

    public static GameObject? FindChildRecursive(this GameObject? go, string childName, bool isVisible) =>
        go == null ? null : FindChildRecursive(go.Transform, childName, isVisible)?.GameObject;

    /// <summary>The direct children of the target's transform, in order.</summary>
    public static List<GameObject> GetAllChild(this GameObject? target)
    {
        var list = new List<GameObject>();
        if (target == null) return list;
        foreach (var child in target.Transform.Children) list.Add(child.GameObject);
        return list;
    }

    public static List<GameObject> GetAllChild(this Component? target) => GetAllChild(target == null ? null : target.GameObject);

    /// <summary>The object exists, is active itself and active in the hierarchy.</summary>
    public static bool IsTruelyActive(this GameObject? go) => go != null && go.ActiveSelf && go.ActiveInHierarchy;

    public static bool IsTruelyActive(this Transform? t) => t != null && IsTruelyActive(t.GameObject);

    /// <summary>True when org is testChild or one of its ancestors.</summary>
    public static bool isAncestor(this Transform? org, Transform? testChild)
    {
        if (org == null || testChild == null) return false;
        return testChild.IsChildOf(org);
    }

    public static bool isAncestor(this GameObject? org, GameObject? testChild) =>
        org != null && testChild != null && isAncestor(org.Transform, testChild.Transform);

    /// <summary>The parent's scene object, or null.</summary>
    public static GameObject? parent(this GameObject? obj)
    {
        if (obj == null) return null;
        var p = obj.Transform.Parent;
        return p == null ? null : p.GameObject;
    }

    /// <summary>The descendant at a name or "a/b" path.</summary>
    public static GameObject? FindCom(this GameObject? obj, string childName)
    {
        if (obj == null) return null;
        var t = obj.Transform.Find(childName);
        return t == null ? null : t.GameObject;
    }

    /// <summary>The component of kind T on the descendant at a name or path.</summary>
    public static T? FindThenScript<T>(this GameObject? obj, string childName) where T : class
    {
        var child = FindCom(obj, childName);
        return child == null ? null : child.GetComponent<T>();
    }

    // ---- Clicks ----

    /// <summary>Invokes the toolkit listener's click delegate with the target; false (and a log line) when there is none.</summary>
    public static bool CallOnClick(this GameObject? target)
    {
        var listener = target == null ? null : target.GetComponent<UIEventListener>();
        if (listener?.OnClick != null)
        {
            listener.OnClick(target!);
            return true;
        }
        Logger.Log("failed to call target {0} onclick event", target);
        return false;
    }

    public static bool CanReceiveOnClickEvent(this GameObject? target)
    {
        var listener = target == null ? null : target.GetComponent<UIEventListener>();
        return listener?.OnClick != null;
    }

    /// <summary>The click listener of the object (or of its descendant at childComponentName), added when missing.</summary>
    public static MyEventListener? GetEvtListener(this GameObject? UIcomponent, string? childComponentName = null)
    {
        var go = UIcomponent;
        if (go != null && !string.IsNullOrEmpty(childComponentName)) go = FindCom(go, childComponentName);
        return go == null ? null : MyEventListener.Get(go);
    }

    public static MyEventListener? GetEvtListener(this Component? UIcomponent, string? childComponentName = null) =>
        GetEvtListener(UIcomponent == null ? null : UIcomponent.GameObject, childComponentName);

    // ---- Components ----

    /// <summary>The object's component of kind T, or a new one.</summary>
    public static T ReuseOrAdd<T>(this GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The object's widget of kind T, or one added through the toolkit above every widget of its panel.</summary>
    public static T ReuseOrAddWidget<T>(this GameObject go) where T : UIWidget, new() => go.GetComponent<T>() ?? UITools.AddWidget<T>(go, int.MaxValue);

    public static UICamera AddUICamera(this Camera cam) => ReuseOrAdd<UICamera>(cam.GameObject);

    /// <summary>Destroys each component at once.</summary>
    public static void DestroyComs<T>(this IEnumerable<T?>? coms) where T : Component
    {
        if (coms == null) return;
        foreach (var c in coms.ToList())
            if (c != null) EngineObject.DestroyImmediate(c);
    }

    public static void DestroyComs<T>(this GameObject? go) where T : Component
    {
        if (go != null) DestroyComs(go.GetComponents<T>());
    }

    /// <summary>Destroys all but the last component; a single one stays.</summary>
    public static void DestroyComsLeaveOne<T>(this IEnumerable<T?>? coms) where T : Component
    {
        if (coms == null) return;
        var list = coms.ToList();
        for (int i = 0; i < list.Count - 1; i++)
            if (list[i] != null) EngineObject.DestroyImmediate(list[i]);
    }

    public static void DestroyComsLeaveOne<T>(this GameObject? go) where T : Component
    {
        if (go != null) DestroyComsLeaveOne(go.GetComponents<T>());
    }

    /// <summary>The destroy stream of the object, through its destroy-observable component (added when missing).</summary>
    public static IEventStream<Dummy> GetDestObs(this GameObject go) => ReuseOrAdd<DestroyObservableComponent>(go).destObs();

    // ---- Cloning and placement ----

    /// <summary>A clone under origin's own parent, on origin's layer; null when origin has no parent.</summary>
    public static GameObject? CloneGO(this GameObject? origin, bool reset) =>
        origin == null ? null : CloneGO(origin, origin.parent(), reset);

    /// <summary>A clone under the given parent, on origin's layer; with reset, a zeroed local transform. Null without a parent.</summary>
    public static GameObject? CloneGO(this GameObject? origin, GameObject? parent, bool reset)
    {
        if (origin == null || parent == null) return null;
        var go = EngineObject.Clone(origin, parent.Transform);
        UITools.SetLayer(go, origin.Layer);
        if (!reset) return go;
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        return go;
    }

    /// <summary>Copies world position, world rotation and local scale.</summary>
    public static void InitTransform(this GameObject? go, Transform? transform)
    {
        if (go == null || transform == null) return;
        var t = go.Transform;
        t.Position = transform.Position;
        t.Rotation = transform.Rotation;
        t.LocalScale = transform.LocalScale;
    }

    public static void InitTransformByGO(this GameObject? go, GameObject? other) => InitTransform(go, other == null ? null : other.Transform);
}
