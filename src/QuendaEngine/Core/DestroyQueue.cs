/*
 * Holds destroy requests for the current engine run and carries them out when the frame pump or
 * shutdown calls Flush. Schedule files an object as pending or, with a positive delay, as delayed;
 * Flush moves due entries to pending, then passes each to DestroyNow. DestroyNow also serves
 * immediate destruction and picks the teardown by kind of object.
 */
namespace QuendaEngine;

/// <summary>Deferred destruction: objects destroyed during a frame go at its end.</summary>
[HiddenFromScripts]
internal static class DestroyQueue
{
    private sealed class State
    {
        public readonly List<EngineObject> Pending = new();
        /// <summary>
        /// Compares by reference because EngineObject.Equals treats any two destroyed objects as
        /// equal.
        /// </summary>
        public readonly HashSet<EngineObject> Scheduled = new(ReferenceEqualityComparer.Instance);
        public readonly List<(EngineObject Obj, float Due)> Delayed = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static void Schedule(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        var s = S.Value;
        if (delaySeconds > 0)
        {
            // Due is absolute scaled time: a 2.5 s delay at time 10 goes in the first flush at
            // 12.5 or later.
            s.Delayed.Add((obj, Time.ScaledTime + delaySeconds));
            return;
        }
        if (s.Scheduled.Add(obj)) s.Pending.Add(obj);
    }

    /// <summary>Destroys what was scheduled and what fell due; the frame pump calls it last.</summary>
    public static void Flush()
    {
        var s = S.Value;
        var delayed = s.Delayed;
        var pending = s.Pending;
        if (delayed.Count > 0)
        {
            float now = Time.ScaledTime;
            // Walks backwards so RemoveAt shifts only entries already checked.
            for (int i = delayed.Count - 1; i >= 0; i--)
            {
                if (delayed[i].Due > now) continue;
                var obj = delayed[i].Obj;
                delayed.RemoveAt(i);
                if (s.Scheduled.Add(obj)) pending.Add(obj);
            }
        }
        // Destroy callbacks may destroy more; those go in this same flush.
        for (int i = 0; i < pending.Count; i++) DestroyNow(pending[i]);
        pending.Clear();
        s.Scheduled.Clear();
    }

    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Transform t:
                ConsoleLog.LogError($"a transform cannot be destroyed on its own; destroy the object '{t.Name}' instead");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.MarkDestroyed();
                break;
        }
    }

    private static void DestroyObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        // Only the top object is unlinked from its parent or scene; descendants go down with their
        // tree.
        if (detach)
        {
            t.NoteChanged();
            if (t.Parent != null) t.Parent.ChildList.Remove(t);
            else go.Scene?.RemoveRoot(go);
        }
        // Sets IsDying first, so a RefreshActive during teardown cannot reactivate the object.
        go.ClearActiveForDestroy();
        // Copies the list, since destroy hooks may change it.
        foreach (var child in t.ChildList.ToArray()) DestroyObject(child.GameObject, detach: false);
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b) Lifecycle.Destroy(b);
            c.Detach(objectGoing: true);
        }
        // Marked only after the teardown loop, because GetComponent skips destroyed components and
        // hooks may look up siblings.
        foreach (var c in go.Components) c.MarkDestroyed();
        go.MarkDestroyed();
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b) Lifecycle.Destroy(b);
        c.Detach(objectGoing: false);
        if (c.GameObject is { } owner) owner.RemoveComponent(c);
        c.MarkDestroyed();
    }
}
