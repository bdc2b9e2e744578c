namespace QuendaEngine;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld;
    private bool _worldDirty = true;
    private int _changesBelow;

    internal Transform() { }

    // ---- Hierarchy ----

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// Rises whenever a transform below this one moves, joins, leaves, is reordered or changes activity, so a
    /// layer that keeps something built from a subtree (UI panels) can tell an unchanged one without walking it.
    /// </summary>
    [HiddenFromScripts]
    public int ChangesBelow => _changesBelow;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => ChildList.Count;

    /// <summary>The direct children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>The child at a sibling index.</summary>
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        var go = GameObject;
        if (go.IsDying || (parent is not null && parent.GameObject.IsDying))
        {
            ConsoleLog.LogError($"cannot parent '{Name}': it or its new parent is being destroyed");
            return;
        }
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");
        if (parent != null && parent.GameObject.IsTemplate != go.IsTemplate)
            throw new InvalidOperationException("templates and live objects cannot be parented to each other");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        NoteChanged();
        if (_parent != null) _parent.ChildList.Remove(this);
        else go.Scene?.RemoveRoot(go);
        _parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            NoteChanged();
            if (!go.IsTemplate) SceneRegistry.SetSceneRecursive(go, parent.GameObject.Scene);
        }
        else if (!go.IsTemplate)
        {
            var scene = go.Scene ?? SceneRegistry.ActiveScene;
            go.Scene = scene;
            scene.AddRoot(go);
        }
        MarkDirty();

        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.x, parentScale.x), SafeDiv(worldScale.y, parentScale.y), SafeDiv(worldScale.z, parentScale.z));
            MarkDirty();
        }
        if (!go.IsDestroyed) go.RefreshActive();
    }

    /// <summary>A direct child by name, or a descendant by a path "a/b/c".</summary>
    public Transform? Find(string nameOrPath)
    {
        var t = this;
        foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in t.ChildList)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>True if this is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Index among the parent's children (or the scene's roots).</summary>
    public int GetSiblingIndex() => _parent != null ? _parent.ChildList.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    /// <summary>Moves to a sibling index, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        var list = _parent.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        NoteChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Unparents every child, keeping their world placement.</summary>
    public void DetachChildren()
    {
        foreach (var child in ChildList.ToArray()) child.SetParent(null, true);
    }

    // ---- Local placement ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); NoteChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); NoteChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); NoteChanged(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    // ---- World placement ----

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.LocalToWorldMatrix.MultiplyPoint3x4(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated parent may add.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : Vector3.Scale(_parent.LossyScale, _localScale);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Right => Rotation * Vector3.Right;
    public Vector3 Up => Rotation * Vector3.Up;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
                _localToWorld = _parent == null ? local : _parent.LocalToWorldMatrix * local;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.InverseOf(LocalToWorldMatrix);

    // ---- Conversions ----

    public Vector3 TransformPoint(Vector3 p) => LocalToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(Vector3 p) => WorldToLocalMatrix.MultiplyPoint3x4(p);
    /// <summary>Rotates a direction into world space (scale is ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(Rotation) * d;
    /// <summary>Transforms a vector with rotation and scale (no translation).</summary>
    public Vector3 TransformVector(Vector3 v) => LocalToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => WorldToLocalMatrix.MultiplyVector(v);

    // ---- Motion ----

    /// <summary>Turns so the forward axis points at the target.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.SqrMagnitude < 1e-12f) return;
        Rotation = Quaternion.LookRotation(dir, worldUp ?? Vector3.Up);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>Moves by a vector in local axes (or world axes with <paramref name="inWorld"/>).</summary>
    public void Translate(Vector3 delta, bool inWorld = false) =>
        Position += inWorld ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about local axes (or world axes with <paramref name="inWorld"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorld = false)
    {
        var q = Quaternion.Euler(eulerDegrees);
        if (inWorld) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.AngleAxis(degrees, axis);
        Position = point + q * (Position - point);
        Rotation = q * Rotation;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
        NoteChanged();
    }

    /// <summary>Tells every ancestor that something below it changed.</summary>
    internal void NoteChanged()
    {
        for (var p = _parent; p != null; p = p._parent) p._changesBelow++;
    }

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty already: computing a child's matrix cleans its parent first.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in ChildList) c.MarkDirty();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
