using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>The Lua side of one registered C# type: its instance metatable and member tables, and its class table.</summary>
internal sealed class LuaClassInfo
{
    public required Type Type;
    public required string Path;
    public int MetaRef, MethodsRef, GettersRef, SettersRef, StaticRef, StaticGettersRef, StaticSettersRef;
    public LuaClassInfo? LinkedBase;
    public readonly Dictionary<string, LuaOverloads> Overloads = new();
    public readonly Dictionary<Type, object> Builders = new();
}

/// <summary>Registered classes of one state, and the nearest registered class of any runtime type.</summary>
internal sealed unsafe class LuaClasses
{
    private readonly LuaState _state;
    /// <summary>
    /// Exact types only, one entry per declared class.
    /// </summary>
    private readonly Dictionary<Type, LuaClassInfo> _registered = new();
    /// <summary>
    /// Cached answers of Resolve, including types that are not registered themselves but use the
    /// class of a base.
    /// </summary>
    private readonly Dictionary<Type, LuaClassInfo> _resolved = new();
    private int _gcRef, _eqRef, _toStringRef;

    public LuaClasses(LuaState state) => _state = state;

    public IEnumerable<LuaClassInfo> All => _registered.Values;

    public bool TryGet(Type type, out LuaClassInfo info) => _registered.TryGetValue(type, out info!);

    internal void RegisterBuiltins()
    {
        var L = _state.Handle;
        _state.PushRawFunction(L, call => { call.State.Objects.Collect(call.L, 1); return 0; }, "__gc");
        _gcRef = _state.Ref(L);
        // Wrapped like any member: a throwing Equals is an error, never a truthy error marker.
        _state.PushFunction(call =>
        {
            var a = call.State.Objects.Get(call.L, 1);
            var b = call.State.Objects.Get(call.L, 2);
            lua_pushboolean(call.L, ReferenceEquals(a, b) || (a != null && a.Equals(b)) ? 1 : 0);
            return 1;
        }, "__eq", 2);
        _eqRef = _state.Ref(L);
        _state.PushFunction(call => call.Push(call.State.Objects.Get(call.L, 1)?.ToString() ?? "null"), "__tostring");
        _toStringRef = _state.Ref(L);
        var obj = Declare(typeof(object), "System.Object");
        _state.ClassOf<object>(obj)
            .Method("ToString", (call, self) => call.Push(self.ToString()))
            .Method("GetHashCode", (call, self) => call.Push(self.GetHashCode()))
            .Method("Equals", (call, self) => call.Push(Equals(self, call.Get<object?>(1))))
            .Method("GetTypeName", (call, self) => call.Push(self.GetType().FullName))
            .Method("GetType", (call, self) => call.PushObject(self.GetType()));
        _state.Class<Type>("System.Type")
            .Property("Name", t => t.Name)
            .Property("FullName", t => t.FullName);
        // A destroyed engine object stays a userdata in Lua; IsNull tells it apart, as "x == null" does in C#.
        _state.SetFunction("IsNull", call =>
        {
            var L = call.L;
            int type = lua_type(L, 1);
            if (type <= LUA_TNIL) return call.Push(true);
            var o = type == LUA_TUSERDATA ? call.State.Objects.Get(L, 1) : null;
            return call.Push(o is QuendaEngine.EngineObject e ? e.IsDestroyed : false);
        });
        // typeof(Class) gives the C# type of a class table, typeof(obj) the type of an object.
        _state.SetFunction("typeof", call =>
        {
            var L = call.L;
            if (lua_type(L, 1) == LUA_TTABLE && lua_getmetatable(L, 1) != 0)
            {
                LuaState.PushString(L, "__kelvotype");
                lua_rawget(L, -2);
                if (call.State.Objects.Get(L, -1) is Type t) return call.PushObject(t);
            }
            if (lua_type(L, 1) == LUA_TUSERDATA && call.State.Objects.Get(L, 1) is { } o) return call.PushObject(o.GetType());
            throw new LuaRaisedException("typeof: a registered class or object expected, got " + LuaState.TypeName(L, 1));
        });
    }

    /// <summary>Creates (once) the tables of a class and places its class table at its path.</summary>
    public LuaClassInfo Declare(Type type, string path)
    {
        if (_registered.TryGetValue(type, out var existing)) return existing;
        var L = _state.Handle;
        var info = new LuaClassInfo { Type = type, Path = path };
        lua_createtable(L, 0, 8); info.MethodsRef = _state.Ref(L);
        lua_createtable(L, 0, 8); info.GettersRef = _state.Ref(L);
        lua_createtable(L, 0, 8); info.SettersRef = _state.Ref(L);
        lua_createtable(L, 0, 4); info.StaticGettersRef = _state.Ref(L);
        lua_createtable(L, 0, 4); info.StaticSettersRef = _state.Ref(L);

        lua_createtable(L, 0, 8);
        Helper(L, _state.ClassIndexRef, info.MethodsRef, info.GettersRef);
        SetField(L, "__index");
        NewIndex(L, _state.ClassNewIndexRef, info.SettersRef, path);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _gcRef); SetField(L, "__gc");
        lua_rawgeti(L, LUA_REGISTRYINDEX, _eqRef); SetField(L, "__eq");
        lua_rawgeti(L, LUA_REGISTRYINDEX, _toStringRef); SetField(L, "__tostring");
        LuaState.PushString(L, path); SetField(L, "__name");
        Protect(L);
        info.MetaRef = _state.Ref(L);

        // The class table: static members live in it; static properties through its metatable.
        LuaNamespaces.PushTable(_state, L, path);
        lua_createtable(L, 0, 3);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _state.StaticIndexRef);
        lua_rawgeti(L, LUA_REGISTRYINDEX, info.StaticGettersRef);
        lua_pushvalue(L, -3);
        _state.CallHelper(L, 2, 1);
        SetField(L, "__index");
        NewIndex(L, _state.StaticNewIndexRef, info.StaticSettersRef, path);
        Protect(L);
        lua_setmetatable(L, -2);
        info.StaticRef = _state.Ref(L);

        _registered[type] = info;
        _resolved.Clear();
        LuaTypeNames.Remember(type, path);
        Link();
        lua_rawgeti(L, LUA_REGISTRYINDEX, info.StaticRef);
        lua_getmetatable(L, -1);
        LuaState.PushString(L, "__kelvotype");
        _state.Objects.Push(L, type);
        lua_rawset(L, -3);
        lua_settop(L, -3);
        return info;
    }

    /// <summary>
    /// Calls a helper with the referenced values as arguments, in order, and leaves its single
    /// result on the stack for SetField.
    /// </summary>
    private void Helper(IntPtr L, int helperRef, params int[] argRefs)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, helperRef);
        foreach (int r in argRefs) lua_rawgeti(L, LUA_REGISTRYINDEX, r);
        _state.CallHelper(L, argRefs.Length, 1);
    }

    /// <summary>Sets "__newindex" of the table on top to the helper's setter closure over the class's setters and name.</summary>
    private void NewIndex(IntPtr L, int helperRef, int settersRef, string path)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, helperRef);
        lua_rawgeti(L, LUA_REGISTRYINDEX, settersRef);
        LuaState.PushString(L, path);
        _state.CallHelper(L, 2, 1);
        SetField(L, "__newindex");
    }

    /// <summary>
    /// getmetatable answers "protected" and setmetatable refuses: a script that could reach a class's
    /// metatable could swap __index for every object of the class or call __gc on a live one.
    /// </summary>
    internal static void Protect(IntPtr L)
    {
        LuaState.PushString(L, ProtectedMetatable);
        SetField(L, "__metatable");
    }

    internal const string ProtectedMetatable = "protected";

    /// <summary>
    /// Expects the value on top and the table just below it; lua_setfield pops the value.
    /// </summary>
    internal static void SetField(IntPtr L, string name)
    {
        // Only used on tables this class made, which have no metatable yet.
        Span<byte> z = stackalloc byte[name.Length * 3 + 1];
        // UTF-8 needs at most 3 bytes per char, plus one for the closing zero: "__index" reserves
        // 22 bytes and uses 8.
        int n = System.Text.Encoding.UTF8.GetBytes(name, z);
        z[n] = 0;
        fixed (byte* p = z) lua_setfield(L, -2, p);
    }

    /// <summary>Inherited members: each class's member tables fall back on those of its nearest registered base.</summary>
    private void Link()
    {
        var L = _state.Handle;
        // All classes are checked, not just the new one, since it may come between two others:
        // with C linked to A, declaring B between them moves C to B. Resolve is not used here
        // because it can declare a class and so change the dictionary during the loop.
        foreach (var info in _registered.Values)
        {
            // An interface has no BaseType and falls back to object; object itself gets no base,
            // which ends the chain.
            var baseInfo = info.Type == typeof(object) ? null : NearestRegisteredBase(info.Type.BaseType ?? typeof(object));
            if (ReferenceEquals(baseInfo, info.LinkedBase)) continue;
            info.LinkedBase = baseInfo;
            foreach (var (own, inherited) in new[] { (info.MethodsRef, baseInfo?.MethodsRef), (info.GettersRef, baseInfo?.GettersRef), (info.SettersRef, baseInfo?.SettersRef) })
            {
                lua_rawgeti(L, LUA_REGISTRYINDEX, own);
                if (inherited is int b)
                {
                    lua_createtable(L, 0, 1);
                    lua_rawgeti(L, LUA_REGISTRYINDEX, b);
                    SetField(L, "__index");
                }
                else lua_pushnil(L);
                // Replaces the whole metatable of the member table, so an earlier link is dropped
                // and not added to.
                lua_setmetatable(L, -2);
                lua_settop(L, -2);
            }
            lua_rawgeti(L, LUA_REGISTRYINDEX, info.StaticRef);
            if (lua_getmetatable(L, -1) != 0)
            {
                LuaState.PushString(L, "__base");
                if (baseInfo != null) lua_rawgeti(L, LUA_REGISTRYINDEX, baseInfo.StaticRef);
                else lua_pushnil(L);
                // Writes __base into the class table's metatable; with nil the raw set removes the
                // entry.
                lua_rawset(L, -3);
                lua_settop(L, -2);
            }
            lua_settop(L, -2);
        }
    }

    private LuaClassInfo? NearestRegisteredBase(Type? type)
    {
        // The walk starts at the given type itself, which is why Link passes the BaseType and not
        // the type.
        for (var t = type; t != null; t = t.BaseType)
            if (_registered.TryGetValue(t, out var info)) return info;
        return null;
    }

    /// <summary>The class whose metatable an object of this runtime type gets.</summary>
    public LuaClassInfo Resolve(Type type)
    {
        if (_resolved.TryGetValue(type, out var info)) return info;
        info = _registered.GetValueOrDefault(type)
            ?? LuaContainers.TryDeclare(_state, type)
            ?? LuaListViews.TryDeclare(_state, type)
            ?? NearestRegisteredBase(type)
            ?? _registered[typeof(object)];
        _resolved[type] = info;
        return info;
    }
}
