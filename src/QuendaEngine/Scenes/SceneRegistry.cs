/*
 * Keeps the loaded scenes, the active scene and a separate keep-alive scene in one State held by a
 * ContextSlot, and searches and broadcasts over their objects. SceneActivation lists a scene
 * through SetActive before filling it, and takes it out through RemoveLoaded after destroying its
 * objects. ActiveScene and KeepAliveScene create their scene when there is none, so reading them
 * can change the state. The broadcasts and searches by plain name go through AllObjects, which
 * walks copies of the lists.
 */
namespace QuendaEngine;

/// <summary>The loaded scenes, the active one and the keep-alive scene.</summary>
[HiddenFromScripts]
internal static class SceneRegistry
{
    private sealed class State
    {
        public readonly List<Scene> Loaded = new();
        public Scene? Active, KeepAlive;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Scene ActiveScene
    {
        // With no active scene, an empty "Untitled" with build index -1 is made and listed as
        // loaded, so callers get a scene even before the first load.
        get
        {
            var s = S.Value;
            if (s.Active == null)
            {
                s.Active = new Scene("Untitled", -1, "");
                s.Loaded.Add(s.Active);
            }
            return s.Active;
        }
    }

    /// <summary>
    /// Kept out of Loaded, so a Single load, which unloads what LoadedScenes holds, leaves this
    /// scene and its objects alone.
    /// </summary>
    public static Scene KeepAliveScene => S.Value.KeepAlive ??= new Scene("KeepAlive", -1, "");

    /// <summary>The keep-alive scene if this run made one.</summary>
    public static Scene? KeepAliveIfMade => S.Value.KeepAlive;

    public static IReadOnlyList<Scene> LoadedScenes => S.Value.Loaded;

    public static void SetActive(Scene scene)
    {
        var s = S.Value;
        if (!s.Loaded.Contains(scene)) s.Loaded.Add(scene);
        s.Active = scene;
    }

    public static void AddLoaded(Scene scene)
    {
        var loaded = S.Value.Loaded;
        if (!loaded.Contains(scene)) loaded.Add(scene);
    }

    public static void RemoveLoaded(Scene scene)
    {
        var s = S.Value;
        s.Loaded.Remove(scene);
        scene.IsLoaded = false;
        // The first remaining scene takes over; when none remains, Active becomes null and the
        // next ActiveScene read makes a new "Untitled".
        if (s.Active == scene) s.Active = s.Loaded.FirstOrDefault();
    }

    public static void MoveToKeepAlive(GameObject root)
    {
        if (root.Scene == KeepAliveScene) return;
        // JoinAsRoot does not touch the old scene's root list, so the root has to leave it first
        // or two scenes would list it.
        root.Scene?.RemoveRoot(root);
        JoinAsRoot(root, KeepAliveScene);
    }

    /// <summary>Puts a parentless object and its descendants into <paramref name="scene"/> as one of its roots.</summary>
    public static void JoinAsRoot(GameObject root, Scene scene)
    {
        SetSceneRecursive(root, scene);
        scene.AddRoot(root);
    }

    public static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.ChildList) SetSceneRecursive(child.GameObject, scene);
    }

    /// <summary>Every live object of every loaded scene and the keep-alive scene, depth first.</summary>
    public static IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in ScenesWithKeepAlive())
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in Walk(root))
                    yield return go;
    }

    private static IEnumerable<Scene> ScenesWithKeepAlive()
    {
        var state = S.Value;
        foreach (var s in state.Loaded.ToArray()) yield return s;
        // Reads the field, since the KeepAliveScene property would create the scene merely because
        // someone enumerates.
        if (state.KeepAlive != null) yield return state.KeepAlive;
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        if (go.IsDestroyed) yield break;
        yield return go;
        // The copy lets a caller add or remove children during the walk; an object destroyed
        // before its turn is skipped with its whole subtree.
        foreach (var child in go.Transform.ChildList.ToArray())
            foreach (var d in Walk(child.GameObject))
                yield return d;
    }

    public static GameObject? FindActive(string name)
    {
        if (name.Contains('/'))
        {
            // For "/City/Door" the root name is "City" and "Door" is looked up below it. "/City"
            // matches roots only, while plain "City" matches at any depth.
            var parts = name.TrimStart('/');
            int slash = parts.IndexOf('/');
            string rootName = slash < 0 ? parts : parts[..slash];
            foreach (var scene in ScenesWithKeepAlive())
                foreach (var root in scene.Roots)
                {
                    if (root.IsDestroyed || root.Name != rootName) continue;
                    var found = slash < 0 ? root.Transform : root.Transform.Find(parts[(slash + 1)..]);
                    if (found != null && found.GameObject.ActiveInHierarchy) return found.GameObject;
                }
            return null;
        }
        foreach (var go in AllObjects())
            if (go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    public static void BroadcastPause(bool paused)
    {
        foreach (var b in ActiveBehaviours()) Lifecycle.Invoke(b, x => x.RunOnAppPause(paused));
    }

    public static void BroadcastQuit()
    {
        foreach (var b in ActiveBehaviours()) Lifecycle.Invoke(b, static x => x.RunOnAppQuit());
    }

    private static List<Behaviour> ActiveBehaviours()
    {
        // The list is complete before the first callback runs, so callbacks that create or destroy
        // objects do not disturb the search.
        var list = new List<Behaviour>();
        foreach (var go in AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is Behaviour { Enabled: true, IsDestroyed: false } b) list.Add(b);
        }
        return list;
    }
}
