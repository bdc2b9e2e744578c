namespace QuendaEngine;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached to a scene object");

    /// <summary>The transform of the scene object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>A component's name is its object's name.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject != null) _gameObject.Name = value; }
    }

    /// <summary>The object's tag.</summary>
    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called on a fresh copy after its fields were copied from <paramref name="source"/>; copy any other state here.</summary>
    protected virtual void OnCloned(Component source) { }

    internal void RunOnCloned(Component source) => OnCloned(source);

    /// <summary>Called when the component is removed from a live object (before it is marked destroyed).</summary>
    internal virtual void Detach(bool objectGoing) { }
}
