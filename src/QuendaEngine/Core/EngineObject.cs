using System.Runtime.CompilerServices;

namespace QuendaEngine;

/// <summary>
/// Base of scene objects, components and assets. A destroyed object compares equal to null,
/// so holders can test <c>x == null</c> without tracking lifetimes themselves.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The object's name.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Called once when the object is destroyed; assets release what they hold here.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Raised once for every object (scene object, component, asset) as it is destroyed; layers above the engine release what they tied to it.</summary>
    public static event Action<EngineObject>? ObjectDestroyed;

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnDestroyed();
        var destroyed = ObjectDestroyed;
        if (destroyed == null) return;
        try
        {
            destroyed(this);
        }
        catch (Exception e)
        {
            ConsoleLog.LogException(e);
        }
    }

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0) => DestroyQueue.Schedule(obj, delaySeconds);

    /// <summary>Destroys the object now; prefer <see cref="Destroy"/> during a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj) => DestroyQueue.DestroyNow(obj);

    /// <summary>Makes a live copy of a scene object, template or component (the copy of its whole object).</summary>
    public static T Clone<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, worldPositionStays);

    /// <summary>Makes a live copy placed at a world position and rotation.</summary>
    public static T Clone<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, false, (position, rotation));

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.IsDestroyed;
        bool bDead = b is null || b.IsDestroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
