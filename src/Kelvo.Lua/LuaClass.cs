/*
 * Turns C# delegates into the entries of a class's Lua tables, which are reached through the
 * registry references in LuaClassInfo. Functions, methods and constructors go through AddStatic,
 * AddMethod or AddConstructor, which merge overloads of one name and store the result with
 * PutWrapped. Getters, setters and indexers go through PutRaw, without overloads or error wrapper,
 * because the bootstrap's index functions call them and test for the error marker themselves.
 * Members return the same object, so registrations can be chained.
 */
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// Registers the members of one C# type for scripts. Each call adds its wrapper at once;
/// wrappers are built here, once, never by reflection per call. Registering a typed member
/// again under the same name adds an overload, chosen by argument count and Lua types.
/// </summary>
public sealed class LuaClass<T>
{
    private readonly LuaState _state;
    /// <summary>
    /// Holds the table references and the overload sets, so registration state lives here and not
    /// in this object; another LuaClass built on the same info adds to the same tables.
    /// </summary>
    private readonly LuaClassInfo _info;

    internal LuaClass(LuaState state, LuaClassInfo info)
    {
        _state = state;
        _info = info;
    }

    /// <summary>The Lua path of the class table ("CS.UIHelper").</summary>
    public string Path => _info.Path;

    // ---- static members ----

    /// <summary>A hand-written static wrapper: read arguments from the call, push results, return their count.</summary>
    public LuaClass<T> Static(string name, LuaCFunction fn) => AddStatic(name, -1, null, fn);

    /// <summary>
    /// Typed forms give their argument count and one score function per argument, which is what
    /// overload choice works from. Hand-written wrappers pass -1 and null instead, as their
    /// arguments are unknown here.
    /// </summary>
    public LuaClass<T> Static(string name, Action f) => AddStatic(name, 0, [], c => { f(); return 0; });
    /// <summary>
    /// Arguments are converted from left to right before f is called, so a bad first argument is
    /// the one reported and f does not run with half its arguments.
    /// </summary>
    public LuaClass<T> Static<A>(string name, Action<A> f) => AddStatic(name, 1, [LuaValue<A>.Score], c => { f(c.Get<A>(1)); return 0; });
    public LuaClass<T> Static<A, B>(string name, Action<A, B> f) => AddStatic(name, 2, [LuaValue<A>.Score, LuaValue<B>.Score], c => { f(c.Get<A>(1), c.Get<B>(2)); return 0; });
    public LuaClass<T> Static<A, B, C>(string name, Action<A, B, C> f) => AddStatic(name, 3, [LuaValue<A>.Score, LuaValue<B>.Score, LuaValue<C>.Score], c => { f(c.Get<A>(1), c.Get<B>(2), c.Get<C>(3)); return 0; });
    public LuaClass<T> Static<A, B, C, D>(string name, Action<A, B, C, D> f) => AddStatic(name, 4, [LuaValue<A>.Score, LuaValue<B>.Score, LuaValue<C>.Score, LuaValue<D>.Score], c => { f(c.Get<A>(1), c.Get<B>(2), c.Get<C>(3), c.Get<D>(4)); return 0; });

    /// <summary>
    /// The last type parameter is the result and isn't counted: Static&lt;GameObject, LuaTable,
    /// LuaBehaviour&gt; takes two arguments, has two scores and pushes one value. As R is open
    /// here, the call binds to the generic Push&lt;T&gt;, which picks the conversion by type.
    /// </summary>
    public LuaClass<T> Static<R>(string name, Func<R> f) => AddStatic(name, 0, [], c => c.Push(f()));
    public LuaClass<T> Static<A, R>(string name, Func<A, R> f) => AddStatic(name, 1, [LuaValue<A>.Score], c => c.Push(f(c.Get<A>(1))));
    public LuaClass<T> Static<A, B, R>(string name, Func<A, B, R> f) => AddStatic(name, 2, [LuaValue<A>.Score, LuaValue<B>.Score], c => c.Push(f(c.Get<A>(1), c.Get<B>(2))));
    public LuaClass<T> Static<A, B, C, R>(string name, Func<A, B, C, R> f) => AddStatic(name, 3, [LuaValue<A>.Score, LuaValue<B>.Score, LuaValue<C>.Score], c => c.Push(f(c.Get<A>(1), c.Get<B>(2), c.Get<C>(3))));
    public LuaClass<T> Static<A, B, C, D, R>(string name, Func<A, B, C, D, R> f) => AddStatic(name, 4, [LuaValue<A>.Score, LuaValue<B>.Score, LuaValue<C>.Score, LuaValue<D>.Score], c => c.Push(f(c.Get<A>(1), c.Get<B>(2), c.Get<C>(3), c.Get<D>(4))));

    /// <summary>A static property or field; writable when a setter is given.</summary>
    public LuaClass<T> StaticProperty<V>(string name, Func<V> get, Action<V>? set = null)
    {
        // The bootstrap calls a static getter with no arguments and a setter with just the value,
        // so the value is argument 1 and no AsInstance shift is needed. Registering the name again
        // replaces the accessor; there are no overloads here.
        PutRaw(_info.StaticGettersRef, name, c => c.Push(get()), Path + "." + name);
        if (set != null) PutRaw(_info.StaticSettersRef, name, c => { set(c.Get<V>(1)); return 0; }, Path + "." + name);
        return this;
    }

    /// <summary>A constant value placed in the class table.</summary>
    public LuaClass<T> Constant<V>(string name, V value)
    {
        // The value is converted once, now, so later changes on the C# side don't show for numbers
        // or strings. The raw set goes past the metatable, whose __newindex could refuse the
        // write.
        var L = _state.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _info.StaticRef);
        LuaState.PushString(L, name);
        LuaValue<V>.Push(_state, L, value);
        lua_rawset(L, -3);
        lua_settop(L, -2);
        return this;
    }

    // ---- constructors: Class.New(...) and Class(...) ----

    public LuaClass<T> Constructor(LuaCFunction fn) => AddConstructor(-1, null, fn);
    /// <summary>
    /// Typed constructors follow the static forms: arguments start at 1 and the new object is the
    /// single result.
    /// </summary>
    public LuaClass<T> Constructor(Func<T> f) => AddConstructor(0, [], c => c.Push(f()));
    public LuaClass<T> Constructor<A>(Func<A, T> f) => AddConstructor(1, [LuaValue<A>.Score], c => c.Push(f(c.Get<A>(1))));
    public LuaClass<T> Constructor<A, B>(Func<A, B, T> f) => AddConstructor(2, [LuaValue<A>.Score, LuaValue<B>.Score], c => c.Push(f(c.Get<A>(1), c.Get<B>(2))));
    public LuaClass<T> Constructor<A, B, C>(Func<A, B, C, T> f) => AddConstructor(3, [LuaValue<A>.Score, LuaValue<B>.Score, LuaValue<C>.Score], c => c.Push(f(c.Get<A>(1), c.Get<B>(2), c.Get<C>(3))));
    public LuaClass<T> Constructor<A, B, C, D>(Func<A, B, C, D, T> f) => AddConstructor(4, [LuaValue<A>.Score, LuaValue<B>.Score, LuaValue<C>.Score, LuaValue<D>.Score], c => c.Push(f(c.Get<A>(1), c.Get<B>(2), c.Get<C>(3), c.Get<D>(4))));

    // ---- instance members (called as obj:Name(...)) ----

    /// <summary>A hand-written instance wrapper: argument 1 is the first after the object.</summary>
    public LuaClass<T> Method(string name, Func<LuaCall, T, int> fn) => AddMethod(name, -1, null, c => fn(c, c.Self<T>()));

    /// <summary>
    /// AddMethod has already shifted the call, so Self reads stack slot 1 and argument 1 is slot 2.
    /// Self comes first, so obj.Name(x) written with a dot is normally refused for its object
    /// before the arguments are looked at.
    /// </summary>
    public LuaClass<T> Method(string name, Action<T> f) => AddMethod(name, 0, [], c => { f(c.Self<T>()); return 0; });
    public LuaClass<T> Method<A>(string name, Action<T, A> f) => AddMethod(name, 1, [LuaValue<A>.Score], c => { f(c.Self<T>(), c.Get<A>(1)); return 0; });
    public LuaClass<T> Method<A, B>(string name, Action<T, A, B> f) => AddMethod(name, 2, [LuaValue<A>.Score, LuaValue<B>.Score], c => { f(c.Self<T>(), c.Get<A>(1), c.Get<B>(2)); return 0; });
    public LuaClass<T> Method<A, B, C>(string name, Action<T, A, B, C> f) => AddMethod(name, 3, [LuaValue<A>.Score, LuaValue<B>.Score, LuaValue<C>.Score], c => { f(c.Self<T>(), c.Get<A>(1), c.Get<B>(2), c.Get<C>(3)); return 0; });

    /// <summary>
    /// As with the static forms, the last type parameter is the result: Method&lt;A, R&gt; takes
    /// one argument after the object.
    /// </summary>
    public LuaClass<T> Method<R>(string name, Func<T, R> f) => AddMethod(name, 0, [], c => c.Push(f(c.Self<T>())));
    public LuaClass<T> Method<A, R>(string name, Func<T, A, R> f) => AddMethod(name, 1, [LuaValue<A>.Score], c => c.Push(f(c.Self<T>(), c.Get<A>(1))));
    public LuaClass<T> Method<A, B, R>(string name, Func<T, A, B, R> f) => AddMethod(name, 2, [LuaValue<A>.Score, LuaValue<B>.Score], c => c.Push(f(c.Self<T>(), c.Get<A>(1), c.Get<B>(2))));
    public LuaClass<T> Method<A, B, C, R>(string name, Func<T, A, B, C, R> f) => AddMethod(name, 3, [LuaValue<A>.Score, LuaValue<B>.Score, LuaValue<C>.Score], c => c.Push(f(c.Self<T>(), c.Get<A>(1), c.Get<B>(2), c.Get<C>(3))));

    /// <summary>An instance property or field (obj.Name); writable when a setter is given.</summary>
    public LuaClass<T> Property<V>(string name, Func<T, V> get, Action<T, V>? set = null)
    {
        string member = Path + "." + name;
        // Raw getters are called with the object in slot 1, hence the shift here. For obj.Size = 5
        // the setter gets obj and 5, and after the shift the 5 is argument 1.
        PutRaw(_info.GettersRef, name, c => { var i = c.AsInstance(); return i.Push(get(i.Self<T>())); }, member);
        if (set != null)
        {
            // Self gives a copy of a value type, so a setter would change the copy and the
            // script's value would stay as it was. Refusing at registration brings this up before
            // a script runs.
            if (typeof(T).IsValueType) throw new InvalidOperationException($"{member}: a by-value type has no writable members");
            PutRaw(_info.SettersRef, name, c => { var i = c.AsInstance(); set(i.Self<T>(), i.Get<V>(1)); return 0; }, member);
        }
        return this;
    }

    /// <summary>obj[key] and obj[key] = value for keys that are not member names.</summary>
    public LuaClass<T> Indexer<K, V>(Func<T, K, V> get, Action<T, K, V>? set = null)
    {
        string member = Path + "[]";
        // Stored under the marker key, which class_index tries only after methods and named
        // getters have no entry for the key; a member name therefore wins over an indexer key. The
        // key is argument 1 and, in the setter, the value argument 2. A class has one such slot,
        // so a second Indexer replaces the first.
        PutRaw(_info.GettersRef, _state.IndexerKeyRef, c => { var i = c.AsInstance(); return i.Push(get(i.Self<T>(), i.Get<K>(1))); }, member);
        if (set != null)
            PutRaw(_info.SettersRef, _state.NewIndexerKeyRef, c => { var i = c.AsInstance(); set(i.Self<T>(), i.Get<K>(1), i.Get<V>(2)); return 0; }, member);
        return this;
    }

    /// <summary>A metamethod of the objects (__len, __pairs, __add ...), hand-written.</summary>
    public LuaClass<T> Meta(string name, LuaCFunction fn)
    {
        // The call isn't shifted, so the first operand is argument 1. For binary metamethods such
        // as __add the object may be either operand: in 2 + obj it is argument 2.
        var L = _state.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _info.MetaRef);
        LuaState.PushString(L, name);
        _state.PushFunction(fn, Path + "." + name);
        lua_rawset(L, -3);
        lua_settop(L, -2);
        return this;
    }

    // ---- plumbing ----

    private LuaClass<T> AddStatic(string name, int count, LuaScoreFn[]? checks, LuaCFunction fn)
    {
        // The prefix of the key keeps static "." and instance ":" members of one name in separate
        // overload sets. Add returns a function covering the overloads so far, which overwrites
        // the earlier table entry; FixedCount is read after Add so that it takes in the new
        // overload.
        string member = Path + "." + name;
        var set = Overloads("." + name, member);
        var combined = set.Add(count, checks, fn);
        PutWrapped(_info.StaticRef, name, combined, member, set.FixedCount);
        return this;
    }

    private LuaClass<T> AddMethod(string name, int count, LuaScoreFn[]? checks, LuaCFunction fn)
    {
        string member = Path + ":" + name;
        var set = Overloads(":" + name, member);
        var combined = set.Add(count, checks, fn);
        // Lua passes the object as an extra first argument, so a fixed count grows by one: a
        // method with one parameter is stored with 2. A negative count means no fixed number and
        // stays -1.
        PutWrapped(_info.MethodsRef, name, c => combined(c.AsInstance()), member, set.FixedCount < 0 ? -1 : set.FixedCount + 1);
        return this;
    }

    /// <summary>
    /// Puts the same combined function in two places, as New in the class table and as __call in
    /// its metatable, so both spellings share one overload set.
    /// </summary>
    private LuaClass<T> AddConstructor(int count, LuaScoreFn[]? checks, LuaCFunction fn)
    {
        string member = Path + ".New";
        var set = Overloads("#new", member);
        var combined = set.Add(count, checks, fn);
        PutWrapped(_info.StaticRef, "New", combined, member, set.FixedCount);
        // Class(...) as well as Class.New(...): __call gets the class table first.
        var L = _state.Handle;
        // The class table must already have a metatable, since lua_getmetatable pushes nothing
        // when there is none and the later indexes would be off. The final settop drops two
        // values, metatable and class table.
        lua_rawgeti(L, LUA_REGISTRYINDEX, _info.StaticRef);
        lua_getmetatable(L, -1);
        LuaState.PushString(L, "__call");
        // For Class(5) Lua passes the class table and then 5; the shift makes 5 argument 1 again,
        // and the fixed count grows by one for the table.
        _state.PushFunction(c => combined(c.AsInstance()), member, set.FixedCount < 0 ? -1 : set.FixedCount + 1);
        lua_rawset(L, -3);
        lua_settop(L, -3);
        return this;
    }

    /// <summary>
    /// Finds or creates the overload set for a key. The member name is used only on creation, for
    /// the first registration under that key.
    /// </summary>
    private LuaOverloads Overloads(string key, string member)
    {
        if (!_info.Overloads.TryGetValue(key, out var set)) _info.Overloads[key] = set = new LuaOverloads(member);
        return set;
    }

    /// <summary>
    /// After the three pushes the table is at -3, the name at -2 and the function at -1. The raw
    /// set pops the last two and the settop removes the table, so the stack ends level.
    /// </summary>
    private void PutWrapped(int tableRef, string name, LuaCFunction fn, string member, int fixedArgs)
    {
        var L = _state.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, tableRef);
        LuaState.PushString(L, name);
        _state.PushFunction(fn, member, fixedArgs);
        lua_rawset(L, -3);
        lua_settop(L, -2);
    }

    /// <summary>
    /// Same stack steps as PutWrapped, but the function's error marker comes back unhandled, so the
    /// Lua code calling it has to check for it, as class_index and static_index do.
    /// </summary>
    private void PutRaw(int tableRef, string name, LuaCFunction fn, string member)
    {
        var L = _state.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, tableRef);
        LuaState.PushString(L, name);
        _state.PushRawFunction(L, fn, member);
        lua_rawset(L, -3);
        lua_settop(L, -2);
    }

    /// <summary>
    /// Takes the key from the registry instead of a string, as the indexer keys are tables and
    /// match by identity.
    /// </summary>
    private void PutRaw(int tableRef, int keyRef, LuaCFunction fn, string member)
    {
        var L = _state.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, tableRef);
        lua_rawgeti(L, LUA_REGISTRYINDEX, keyRef);
        _state.PushRawFunction(L, fn, member);
        lua_rawset(L, -3);
        lua_settop(L, -2);
    }
}
