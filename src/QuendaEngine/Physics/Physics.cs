namespace QuendaEngine;

/// <summary>
/// Ray casts against the live colliders: those enabled, on objects active in hierarchy, whose
/// object's layer bit is in the mask. Triggers are skipped unless <see cref="QueriesHitTriggers"/>.
/// </summary>
public static class Physics
{
    /// <summary>Mask of every layer.</summary>
    public const int AllLayers = ~0;

    private sealed class State : IDisposable
    {
        public readonly List<Collider> Live = new();
        public bool QueriesHitTriggers = true;

        // Colliders outlive their run's list (a test may keep one); each forgets its slot in it.
        public void Dispose()
        {
            foreach (var c in Live) c.RegistrySlot = -1;
            Live.Clear();
        }
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static List<Collider> Live => S.Value.Live;

    /// <summary>Whether ray casts report trigger colliders.</summary>
    public static bool QueriesHitTriggers
    {
        get => S.Value.QueriesHitTriggers;
        set => S.Value.QueriesHitTriggers = value;
    }

    /// <summary>Number of colliders ray casts can currently see (before the layer mask).</summary>
    public static int LiveColliderCount => Live.Count;

    // ---- Ray casts ----

    /// <summary>Casts a ray and reports the closest hit within maxDistance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = Mathf.Infinity, int layerMask = AllLayers)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        foreach (var c in Live)
        {
            if (!Accepts(c, layerMask) || !c.Raycast(ray, out var h, best)) continue;
            if (found && h.Distance >= hit.Distance) continue;
            hit = h;
            best = h.Distance;
            found = true;
        }
        return found;
    }

    /// <summary>Casts a ray and reports only whether it hit anything.</summary>
    public static bool Raycast(Ray ray, float maxDistance = Mathf.Infinity, int layerMask = AllLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Casts from origin along direction (normalised here).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = Mathf.Infinity, int layerMask = AllLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Mathf.Infinity, int layerMask = AllLayers) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask);

    /// <summary>Every hit along the ray within maxDistance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = Mathf.Infinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in Live)
            if (Accepts(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        // Stable, so equal distances keep registration order.
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Ray, float, int)"/>, into a list the caller keeps; returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> into, float maxDistance = Mathf.Infinity, int layerMask = AllLayers)
    {
        into.Clear();
        foreach (var c in Live)
        {
            if (!Accepts(c, layerMask) || !c.Raycast(ray, out var h, maxDistance)) continue;
            // Insertion keeps equal distances in registration order.
            int at = into.Count;
            while (at > 0 && into[at - 1].Distance > h.Distance) at--;
            into.Insert(at, h);
        }
        return into.Count;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Mathf.Infinity, int layerMask = AllLayers) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    // ---- Registry ----

    private static bool Accepts(Collider c, int layerMask)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled) return false;
        if (c.IsTrigger && !QueriesHitTriggers) return false;
        return (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;
    }

    internal static void Register(Collider c)
    {
        if (c.RegistrySlot >= 0) return;
        var live = Live;
        c.RegistrySlot = live.Count;
        live.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        var slot = c.RegistrySlot;
        var live = Live;
        if (slot < 0 || slot >= live.Count || live[slot] != c) { c.RegistrySlot = -1; return; }
        // Swap-remove: order does not matter, casts sort by distance.
        var last = live[^1];
        live[slot] = last;
        last.RegistrySlot = slot;
        live.RemoveAt(live.Count - 1);
        c.RegistrySlot = -1;
    }
}
