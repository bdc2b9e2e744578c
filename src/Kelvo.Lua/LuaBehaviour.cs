using QuendaEngine;

namespace Kelvo.Lua;

/// <summary>
/// A component driven by a Lua table: Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable and
/// OnDestroy of the table are called with the table as self, and only those the table defines are dispatched
/// (the per-frame ones through the engine's per-instance hook choice). Before Awake the table gets
/// <c>gameObject</c>, <c>transform</c> and <c>behaviour</c>. Scripts attach one with <c>LuaBehaviour.Add(go, tbl)</c>.
/// </summary>
public sealed class LuaBehaviour : Behaviour
{
    [ThreadStatic] private static LuaTable? _attaching;

    private LuaTable? _table;
    private LuaFunction? _awake, _onEnable, _start, _update, _lateUpdate, _fixedUpdate, _onDisable, _onDestroy;

    /// <summary>The script table of this component.</summary>
    public LuaTable? Table => _table;

    /// <summary>Adds a component driven by <paramref name="table"/> to the object; its Awake runs before this returns.</summary>
    public static LuaBehaviour Add(GameObject go, LuaTable table)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(table);
        _attaching = table;
        try
        {
            return go.AddComponent<LuaBehaviour>();
        }
        finally
        {
            _attaching = null;
        }
    }

    protected override void Awake()
    {
        _table = _attaching;
        _attaching = null;
        if (_table == null)
        {
            SetFrameHooks(FrameHooks.None);
            return;
        }
        _table.Set("gameObject", GameObject);
        _table.Set("transform", Transform);
        _table.Set("behaviour", this);
        _awake = Hook("Awake");
        _onEnable = Hook("OnEnable");
        _start = Hook("Start");
        _update = Hook("Update");
        _lateUpdate = Hook("LateUpdate");
        _fixedUpdate = Hook("FixedUpdate");
        _onDisable = Hook("OnDisable");
        _onDestroy = Hook("OnDestroy");
        SetFrameHooks((_update != null ? FrameHooks.Update : 0) | (_lateUpdate != null ? FrameHooks.LateUpdate : 0) | (_fixedUpdate != null ? FrameHooks.FixedUpdate : 0));
        _awake?.Run(_table);
    }

    private LuaFunction? Hook(string name) => _table!.TypeOfField(name) == LuaType.Function ? _table.Get<LuaFunction>(name) : null;

    protected override void OnEnable() => _onEnable?.Run(_table);
    protected override void Start() => _start?.Run(_table);
    protected override void Update() => _update?.Run(_table);
    protected override void LateUpdate() => _lateUpdate?.Run(_table);
    protected override void FixedUpdate() => _fixedUpdate?.Run(_table);
    protected override void OnDisable() => _onDisable?.Run(_table);

    protected override void OnDestroy()
    {
        _onDestroy?.Run(_table);
        foreach (var f in new[] { _awake, _onEnable, _start, _update, _lateUpdate, _fixedUpdate, _onDisable, _onDestroy }) f?.Dispose();
        _awake = _onEnable = _start = _update = _lateUpdate = _fixedUpdate = _onDisable = _onDestroy = null;
        _table?.Dispose();
        _table = null;
    }
}
