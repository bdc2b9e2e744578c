namespace QuendaEngine;

/// <summary>A scene object: a name, a layer, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new(4);
    private bool _activeSelf = true;

    /// <summary>Creates a live object in the active scene with the given components.</summary>
    public GameObject(string name = "GameObject", params Type[] components) : this(name, false)
    {
        foreach (var type in components) AddComponent(type);
    }

    internal GameObject(string name, bool isTemplate)
    {
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        Components.Add(Transform);
        if (!isTemplate)
        {
            Scene = SceneRegistry.ActiveScene;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
    }

    /// <summary>The transform; every object has exactly one.</summary>
    public Transform Transform { get; }

    /// <summary>Layer index 0–31, matched against camera and ray-cast masks.</summary>
    public int Layer { get; set; }

    /// <summary>Free-form tag; "MainCamera" marks the main camera.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (never true for templates).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True for object templates: never live, only cloned.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>The scene holding the object; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Sets the object's own active flag; children follow in hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public void KeepAlive()
    {
        if (IsTemplate) return;
        var root = Transform.Root.GameObject;
        SceneRegistry.MoveToKeepAlive(root);
    }

    // ---- Components ----

    /// <summary>Adds a component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type.</summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object '{Name}'");
        var component = ComponentFactory.Create(type);
        AttachComponent(component);
        if (component is Behaviour behaviour && ActiveInHierarchy)
            Lifecycle.Activate(behaviour);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        Components.Add(component);
    }

    internal void RemoveComponent(Component component) => Components.Remove(component);

    /// <summary>First component assignable to T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i].IsDestroyed) return found;
        return null;
    }

    /// <summary>First component assignable to the type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Finds a component by its type name (short or full).</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in Components)
        {
            var t = c.GetType();
            if (!c.IsDestroyed && (t.Name == typeName || t.FullName == typeName)) return c;
        }
        return null;
    }

    /// <summary>Every component assignable to T.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> with every component assignable to T, without a new array.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>First T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>First T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- Finding ----

    /// <summary>Finds an active object by name, or by a path "root/child/…".</summary>
    public static GameObject? Find(string name) => SceneRegistry.FindActive(name);

    /// <summary>First active live component of type T in any loaded scene.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in SceneRegistry.AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every active live component of type T in any loaded scene.</summary>
    public static T[] FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        foreach (var go in SceneRegistry.AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        return result.ToArray();
    }

    // ---- Activation ----

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool shouldBe = !IsTemplate && !IsDying && _activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (shouldBe == ActiveInHierarchy) return;
        ActiveInHierarchy = shouldBe;
        // By index over the entries present now: hooks may add components or children
        // (those are handled by their own add or parenting), or remove some.
        int count = Components.Count;
        for (int i = 0; i < count && i < Components.Count; i++)
        {
            if (Components[i] is not Behaviour b || b.IsDestroyed) continue;
            if (!shouldBe) Lifecycle.Deactivate(b);
            else if (ActiveInHierarchy) Lifecycle.Activate(b);
        }
        var children = Transform.ChildList;
        int childCount = children.Count;
        for (int i = 0; i < childCount && i < children.Count; i++)
            children[i].GameObject.RefreshActive();
    }

    /// <summary>True from the start of its destruction on; it never becomes active again.</summary>
    internal bool IsDying { get; private set; }

    internal void ClearActiveForDestroy()
    {
        IsDying = true;
        ActiveInHierarchy = false;
    }
}
