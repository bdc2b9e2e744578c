/*
 * Sets or shifts the position, rotation and scale of scene objects for callers that hold an
 * untyped reference. Each setter passes its argument to GetTransform, which picks the transform by
 * runtime type, and then assigns one property on the result. When GetTransform gives null it has
 * already logged the error, so the setter changes nothing and does not throw.
 */
using QuendaEngine;

namespace CS;

// Transform setters: obj may be a component, a scene object or a transform.
public static partial class UIHelper
{
    /// <summary>The transform of a component, scene object or transform; anything else logs an error and gives null.</summary>
    public static Transform? GetTransform(object? obj)
    {
        switch (obj)
        {
            // The guard tests the object itself after its type, so a reference of the right type
            // that tests false falls through to the error below.
            case Transform t when t: return t;
            case GameObject go when go: return go.Transform;
            case Component c when c: return c.Transform;
        }
        // Null also lands here and is logged as "null".
        ConsoleLog.LogError("CS.UIHelper transform 收到非法类型：" + (obj?.ToString() ?? "null"));
        return null;
    }

    public static void SetPosition(object? obj, float x, float y, float z)
    {
        var t = GetTransform(obj);
        if (t != null) t.Position = new Vector3(x, y, z);
    }

    public static void SetLocalPosition(object? obj, float x, float y, float z)
    {
        var t = GetTransform(obj);
        if (t != null) t.LocalPosition = new Vector3(x, y, z);
    }

    public static void SetEulerAngles(object? obj, float x, float y, float z)
    {
        var t = GetTransform(obj);
        if (t != null) t.EulerAngles = new Vector3(x, y, z);
    }

    public static void SetLocalEulerAngles(object? obj, float x, float y, float z)
    {
        var t = GetTransform(obj);
        if (t != null) t.LocalEulerAngles = new Vector3(x, y, z);
    }

    /// <summary>World rotation := (x, y, z, w) as given, not normalised.</summary>
    public static void SetRotation(object? obj, float x, float y, float z, float w)
    {
        var t = GetTransform(obj);
        if (t != null) t.Rotation = new Quaternion(x, y, z, w);
    }

    /// <summary>
    /// One factor for all three axes: v = 2 gives (2, 2, 2).
    /// </summary>
    public static void SetLocalScale(object? obj, float v) => SetLocalScale(obj, v, v, v);

    public static void SetLocalScale(object? obj, float x, float y, float z)
    {
        var t = GetTransform(obj);
        if (t != null) t.LocalScale = new Vector3(x, y, z);
    }

    public static void AddPosition(object? obj, float x, float y, float z)
    {
        var t = GetTransform(obj);
        // Relative to the current value, so repeated calls add up: x = 3 moved twice by 2 ends at
        // 7.
        if (t != null) t.Position += new Vector3(x, y, z);
    }

    public static void AddLocalPosition(object? obj, float x, float y, float z)
    {
        var t = GetTransform(obj);
        if (t != null) t.LocalPosition += new Vector3(x, y, z);
    }
}
