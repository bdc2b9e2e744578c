using System.Runtime.CompilerServices;
using Pelko;
using QuendaEngine;

namespace CS;

/// <summary>
/// Idle clones of object templates, keyed by asset path. A given-back clone waits under the pool root
/// and is destroyed, with its asset released, <see cref="disponseDelay"/> seconds later unless taken again.
/// </summary>
public static class GameObjectPool
{
    public const string RootName = "GameObjectPool";
    public const string EmptyPathError = "资源名为空";

    private sealed class State
    {
        public int DisposeDelay = 3;
        public readonly Dictionary<string, List<GameObject>> Idle = new(StringComparer.Ordinal);
        public GameObject? RootObject;
        public readonly ConditionalWeakTable<GameObject, Expiry> Expiries = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Seconds an idle clone waits before it is destroyed, and seconds before a deferred asset release.</summary>
    public static int disponseDelay { get => S.Value.DisposeDelay; set => S.Value.DisposeDelay = value; }
    /// <summary>Idle clones per path, oldest first.</summary>
    public static Dictionary<string, List<GameObject>> _poolDic => S.Value.Idle;
    public static GameObject? _poolParentGo { get => S.Value.RootObject; set => S.Value.RootObject = value; }

    // One expiry record per clone, made once, so giving back a clone again allocates nothing; weak, so a
    // clone destroyed elsewhere takes its record with it.
    private static ConditionalWeakTable<GameObject, Expiry> Expiries => S.Value.Expiries;

    public static void DisponseDelay(int mDisponseDelay) => disponseDelay = mDisponseDelay;

    // ---- Take ----

    /// <summary>An idle clone of the path (or a new one), activated; with preloaded, the clone goes straight back and null is returned.</summary>
    public static GameObject? Get(string? path, GameObject? parentGo = null, bool preloaded = false)
    {
        if (string.IsNullOrEmpty(path))
        {
            ConsoleLog.LogError(EmptyPathError);
            return null;
        }
        var state = S.Value;
        var list = ListOf(state, path);
        GameObject? go = TakeIdle(state, path, list);
        if (go != null)
        {
            if (parentGo != null) UIHelper.AddChild(parentGo, go);
        }
        else
        {
            go = CloneFromAsset(path, UiAssets.Load(path), parentGo);
            if (go == null) return null;
        }
        go.SetActive(true);
        if (!preloaded) return go;
        Put(path, go, true);
        return null;
    }

    /// <summary>Delivers a clone through the callback: at once from the idle list, else after an asynchronous load that the judge accepts.</summary>
    public static void GetAsync(string? path, Action<string?, GameObject?>? callback, Func<string, bool>? callJudge, GameObject? parentGo = null)
    {
        if (string.IsNullOrEmpty(path))
        {
            ConsoleLog.LogError(EmptyPathError);
            callback?.Invoke(path, null);
            return;
        }
        if (HasIdle(S.Value, path))
        {
            // Taken out only for a caller who receives it: nobody would ever give it back.
            if (callback != null) callback(path, Get(path, parentGo, false));
            return;
        }
        UiAssets.LoadAsync(path, (loaded, asset) =>
        {
            // Only a judge bound to an object may accept the result: a free function cannot tell a stale request.
            if (callJudge != null && callJudge.Target != null && callJudge(path))
            {
                if (asset == null)
                {
                    callback?.Invoke(path, null);
                    return;
                }
                var clone = CloneFromAsset(path, asset, parentGo);
                callback?.Invoke(path, clone);
                return;
            }
            UiAssets.Unload(path, disponseDelay);
        });
    }

    // ---- Give back ----

    /// <summary>Keeps the clone idle under the pool root (useAgain), or destroys it and releases the asset.</summary>
    public static void Put(string? path, GameObject? go, bool useAgain)
    {
        if (string.IsNullOrEmpty(path)) return;
        var state = S.Value;
        if (go == null)
        {
            // Also an object destroyed elsewhere: its asset use still ends.
            UiAssets.Unload(path, state.DisposeDelay);
            return;
        }
        if (!useAgain)
        {
            UiAssets.Unload(path, state.DisposeDelay);
            Forget(state, go);
            EngineObject.Destroy(go);
            return;
        }
        go.Transform.SetParent(Root(state).Transform, false);
        go.SetActive(false);
        var list = ListOf(state, path);
        if (!list.Contains(go)) list.Add(go);
        if (!state.Expiries.TryGetValue(go, out var expiry))
        {
            expiry = new Expiry(path, go);
            state.Expiries.AddOrUpdate(go, expiry);
        }
        expiry.path = path;
        // Each give-back has its own timer; an earlier one may also expire the clone, as the scripts expect.
        TimerManager.instance.DoOnce((int)Math.Min(state.DisposeDelay * 1000L, int.MaxValue), expiry.Fire, false);
    }

    // ---- Parts ----

    private static List<GameObject> ListOf(State state, string path)
    {
        if (!state.Idle.TryGetValue(path, out var list))
        {
            list = new List<GameObject>();
            state.Idle[path] = list;
        }
        return list;
    }

    private static bool HasIdle(State state, string path)
    {
        if (!state.Idle.TryGetValue(path, out var list)) return false;
        DropDeadFront(state, path, list);
        return list.Count > 0;
    }

    private static GameObject? TakeIdle(State state, string path, List<GameObject> list)
    {
        DropDeadFront(state, path, list);
        if (list.Count == 0) return null;
        var go = list[0];
        list.RemoveAt(0);
        return go;
    }

    // Clones destroyed while idle (a scene change, a script) leave the list instead of coming back dead, and
    // give back the asset use their expiry would have, which no longer finds them.
    private static void DropDeadFront(State state, string path, List<GameObject> list)
    {
        while (list.Count > 0 && list[0] == null)
        {
            state.Expiries.Remove(list[0]);
            list.RemoveAt(0);
            UiAssets.Unload(path, 0);
        }
    }

    private static GameObject? CloneFromAsset(string path, EngineObject? asset, GameObject? parentGo)
    {
        if (asset is not GameObject template || !template)
        {
            Put(path, null, false);
            return null;
        }
        return parentGo != null ? UIHelper.AddChildAndInstantiate(parentGo, template) : EngineObject.Clone(template);
    }

    private static GameObject Root(State state)
    {
        if (state.RootObject != null) return state.RootObject;
        state.RootObject = GameObject.Find(RootName) ?? new GameObject(RootName);
        return state.RootObject;
    }

    private static void Forget(State state, GameObject go)
    {
        state.Expiries.Remove(go);
        foreach (var list in state.Idle.Values) list.Remove(go);
    }

    private sealed class Expiry
    {
        public string path;
        public readonly GameObject go;
        public readonly Handler Fire;

        public Expiry(string path, GameObject go)
        {
            this.path = path;
            this.go = go;
            Fire = OnFire;
        }

        private void OnFire()
        {
            if (!_poolDic.TryGetValue(path, out var list) || !list.Remove(go)) return;
            Expiries.Remove(go);
            UiAssets.Unload(path, 0);
            EngineObject.Destroy(go);
        }
    }
}
