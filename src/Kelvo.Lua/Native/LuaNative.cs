/*
 * Binds the Lua C API for the rest of the library as static native calls. Nearly all of them work
 * on the stack of the state passed as L, where positive indices count from the bottom and negative
 * ones from the top. The constants mirror values compiled into the native library, so they must
 * change with it. When adding an import, choose the GC transition by what the native function can
 * do: one that may allocate, raise or run Lua code needs the normal one.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kelvo.Lua.Native;

/// <summary>
/// The slice of the Lua 5.4 C API the binding uses, over the library that ships with KeraLua.
/// Calls that can neither allocate nor run a metamethod skip the GC transition: they cannot
/// re-enter managed code, so the shortcut is safe and cuts the cost of the hot paths.
/// </summary>
internal static unsafe partial class LuaNative
{
    private const string Lib = "lua54";

    /// <summary>
    /// Comes to -1001000, a pseudo-index below any real stack slot; upvalue indices continue
    /// downward from it.
    /// </summary>
    public const int LUA_REGISTRYINDEX = -1000000 - 1000;
    /// <summary>
    /// Integer key in the registry under which Lua keeps the table of globals.
    /// </summary>
    public const int LUA_RIDX_GLOBALS = 2;
    /// <summary>
    /// As the result count of a call, keeps all results, so the caller must compare stack tops to
    /// learn how many came back.
    /// </summary>
    public const int LUA_MULTRET = -1;
    /// <summary>
    /// Free slots Lua guarantees to a C function on entry; pushing more needs lua_checkstack first.
    /// </summary>
    public const int LUA_MINSTACK = 20;
    /// <summary>
    /// Both markers are negative, which is why `PushRef` can treat any reference not above zero as
    /// nil.
    /// </summary>
    public const int LUA_NOREF = -2;
    public const int LUA_REFNIL = -1;

    /// <summary>
    /// The order is relied on: the converters test `&lt;= LUA_TNIL` to catch none and nil together.
    /// </summary>
    public const int LUA_TNONE = -1, LUA_TNIL = 0, LUA_TBOOLEAN = 1, LUA_TLIGHTUSERDATA = 2, LUA_TNUMBER = 3,
        LUA_TSTRING = 4, LUA_TTABLE = 5, LUA_TFUNCTION = 6, LUA_TUSERDATA = 7, LUA_TTHREAD = 8;

    public const int LUA_OK = 0, LUA_YIELD = 1, LUA_ERRRUN = 2, LUA_ERRSYNTAX = 3, LUA_ERRMEM = 4, LUA_ERRERR = 5;

    /// <summary>
    /// The first runs a full collection; the second returns the memory in use in kilobytes.
    /// </summary>
    public const int LUA_GCCOLLECT = 2, LUA_GCCOUNT = 3;

    /// <summary>
    /// Upvalues count from 1, so the first one is -1001001.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int UpvalueIndex(int i) => LUA_REGISTRYINDEX - i;

    // ---- stack (no allocation) ----
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_gettop(IntPtr L);
    /// <summary>
    /// Turns -1 into 5 when five values are on the stack, so that the index survives later pushes.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_absindex(IntPtr L, int idx);
    /// <summary>
    /// Takes a free slot without checking for one; the caller must have made room.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushvalue(IntPtr L, int idx);
    /// <summary>
    /// A positive n turns the slots from idx up towards the top: with n = 1 the top value moves
    /// down to idx.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_rotate(IntPtr L, int idx, int n);
    /// <summary>
    /// Overwrites the target slot and leaves the stack height alone.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_copy(IntPtr L, int from, int to);
    // Growing the stack allocates, and the allocator is managed: a normal transition.
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_checkstack(IntPtr L, int n);
    // settop runs __close handlers only for to-be-closed slots of the frame; the binding makes none.
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_settop(IntPtr L, int idx);

    // ---- access (no allocation) ----
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_type(IntPtr L, int idx);
    /// <summary>
    /// Tells the two number subtypes apart: 1 for 3, but 0 for 3.0 and for the string "3".
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_isinteger(IntPtr L, int idx);
    /// <summary>
    /// Also true for strings that convert to a number, unlike comparing lua_type with LUA_TNUMBER.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_isnumber(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial double lua_tonumberx(IntPtr L, int idx, int* isnum);
    /// <summary>
    /// Accepts 3.0 as 3 but fails on 3.5. Failure returns 0, so only isnum tells it from a real
    /// zero.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial long lua_tointegerx(IntPtr L, int idx, int* isnum);
    /// <summary>
    /// Only nil, false and a missing value give 0; the number 0 and the empty string count as true.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_toboolean(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void* lua_touserdata(IntPtr L, int idx);
    /// <summary>
    /// Bytes for a string, block size for userdata, a border for a table. In a table with holes,
    /// more than one border may exist.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial ulong lua_rawlen(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_rawequal(IntPtr L, int a, int b);
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void* lua_topointer(IntPtr L, int idx);
    // tolstring converts a number in place, which allocates a string.
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial byte* lua_tolstring(IntPtr L, int idx, nuint* len);
    // Same entry, for values already known to be strings: nothing is converted or allocated.
    [LibraryImport(Lib, EntryPoint = "lua_tolstring"), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial byte* lua_tostringraw(IntPtr L, int idx, nuint* len);
    /// <summary>
    /// Takes a type tag as lua_type returns it, not a stack index.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial IntPtr lua_typename(IntPtr L, int tp);

    // ---- push ----
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushnil(IntPtr L);
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushnumber(IntPtr L, double n);
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushinteger(IntPtr L, long n);
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushboolean(IntPtr L, int b);
    /// <summary>
    /// Carries only the address: Lua neither owns nor frees what it points to.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushlightuserdata(IntPtr L, void* p);
    /// <summary>
    /// Lua copies the bytes, so the buffer may go once this returns, and the explicit length lets
    /// zero bytes through.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial byte* lua_pushlstring(IntPtr L, byte* s, nuint len);
    /// <summary>
    /// Pops n values from the stack and keeps them as the closure's upvalues.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushcclosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);

    // ---- tables (raw access only: no metamethod can raise inside a callback) ----
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_createtable(IntPtr L, int narr, int nrec);
    /// <summary>
    /// The block belongs to Lua and is freed after collection, so the pointer is good only while
    /// the userdata stays reachable.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void* lua_newuserdatauv(IntPtr L, nuint size, int nuvalue);
    /// <summary>
    /// Replaces the key on top with the value found and returns its type, so the stack height does
    /// not change.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_rawget(IntPtr L, int idx);
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_rawgeti(IntPtr L, int idx, long n);
    /// <summary>
    /// Pops the key and the value, but idx counts from before that, hence the -3 for a table just
    /// under them. A nil or NaN key raises an error.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_rawset(IntPtr L, int idx);
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_rawseti(IntPtr L, int idx, long n);
    // Only for tables the binding made itself and that have no metatable: nothing can raise.
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_setfield(IntPtr L, int idx, byte* k);
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_getfield(IntPtr L, int idx, byte* k);
    /// <summary>
    /// Pushes nothing when it returns 0, so pop only after a nonzero result.
    /// </summary>
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_getmetatable(IntPtr L, int idx);
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_setmetatable(IntPtr L, int idx);
    /// <summary>
    /// Pops the key and pushes the next key and value, or nothing at the end. Assigning to new keys
    /// during the walk breaks it, and so does lua_tolstring on a numeric key.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_next(IntPtr L, int idx);

    // ---- calls ----
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);
    /// <summary>
    /// Compiles only; it leaves the chunk as a function on the stack, or the error message if the
    /// result is not LUA_OK.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int luaL_loadbufferx(IntPtr L, byte* buff, nuint sz, byte* name, byte* mode);
    /// <summary>
    /// The C function is variadic, but neither of the two operations declared above reads an extra
    /// argument.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_gc(IntPtr L, int what, int arg);

    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void luaL_openlibs(IntPtr L);

    // ---- the state, with our counting allocator and warning sink ----
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial IntPtr lua_newstate(delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*> f, void* ud);
    /// <summary>
    /// Runs the remaining finalizers, which may call managed code, hence the normal transition.
    /// Pointers obtained from the state are dead afterwards.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_close(IntPtr L);
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_setwarnf(IntPtr L, delegate* unmanaged[Cdecl]<void*, byte*, int, void> f, void* ud);

    // ---- references ----
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int luaL_ref(IntPtr L, int t);
    /// <summary>
    /// Frees the number for reuse, so a copy kept after this may later name a different value.
    /// Negative references are ignored.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void luaL_unref(IntPtr L, int t, int r);

    /// <summary>
    /// A negative top counts from the end: popping one value sets -2, and popping none sets -1,
    /// which changes nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);
}
