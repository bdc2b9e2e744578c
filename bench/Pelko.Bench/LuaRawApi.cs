/*
 * Loads the native Lua 5.4 library and exposes some of its C functions as function pointers, the
 * baseline for the call benchmarks. The static constructor fills the pointers before the class is
 * first used. NewState creates a state and runs a chunk in it through Run, and Register publishes
 * a C function such as Add as a Lua global. The caller owns the returned state and must pass it to
 * lua_close, and must also balance its own pushes and pops.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Pelko.Bench;

/// <summary>
/// The floor of the call figures: the same native Lua library the binding uses, reached through plain
/// function pointers looked up from its exports, with no binding of any kind in between.
/// </summary>
internal static unsafe class LuaRawApi
{
    /// <summary>
    /// These signatures must match the C declarations by hand, as neither compiler nor runtime
    /// checks them: a state pointer is IntPtr, a Lua integer is long, a C string is a
    /// zero-terminated byte*.
    /// </summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr> luaL_newstate;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, void> luaL_openlibs;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, void> lua_close;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> luaL_loadstring;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> lua_getglobal;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> lua_setglobal;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, void> lua_pushboolean;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, long, void> lua_pushinteger;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int*, long> lua_tointegerx;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int, IntPtr, IntPtr, int> lua_pcallk;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, void> lua_settop;
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int>, int, void> lua_pushcclosure;

    static LuaRawApi()
    {
        // Passing KeraLua's assembly makes the search start in that assembly's directory.
        var lib = NativeLibrary.Load("lua54", typeof(KeraLua.Lua).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories);
        // GetExport throws for a missing name, so a wrong library fails in the type initializer
        // and not at a later call.
        IntPtr F(string name) => NativeLibrary.GetExport(lib, name);
        luaL_newstate = (delegate* unmanaged[Cdecl]<IntPtr>)F("luaL_newstate");
        luaL_openlibs = (delegate* unmanaged[Cdecl]<IntPtr, void>)F("luaL_openlibs");
        lua_close = (delegate* unmanaged[Cdecl]<IntPtr, void>)F("lua_close");
        luaL_loadstring = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)F("luaL_loadstring");
        lua_getglobal = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)F("lua_getglobal");
        lua_setglobal = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)F("lua_setglobal");
        lua_pushboolean = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)F("lua_pushboolean");
        lua_pushinteger = (delegate* unmanaged[Cdecl]<IntPtr, long, void>)F("lua_pushinteger");
        lua_tointegerx = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, long>)F("lua_tointegerx");
        lua_pcallk = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, IntPtr, IntPtr, int>)F("lua_pcallk");
        lua_settop = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)F("lua_settop");
        lua_pushcclosure = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int>, int, void>)F("lua_pushcclosure");
    }

    /// <summary>A state with the standard libraries that has run <paramref name="chunk"/>.</summary>
    public static IntPtr NewState(string chunk)
    {
        var L = luaL_newstate();
        luaL_openlibs(L);
        Run(L, chunk);
        return L;
    }

    /// <summary>
    /// Loading compiles the chunk and leaves it on the stack; the protected call then pops and runs
    /// it with no arguments or results. A syntax error stops at the first test and a runtime error
    /// at the second, and both end in the same exception.
    /// </summary>
    public static void Run(IntPtr L, string chunk)
    {
        // GetBytes adds no terminator, and luaL_loadstring reads up to a zero byte.
        var text = System.Text.Encoding.UTF8.GetBytes(chunk + "\0");
        fixed (byte* p = text)
            if (luaL_loadstring(L, p) != 0 || lua_pcallk(L, 0, 0, 0, IntPtr.Zero, IntPtr.Zero) != 0)
                throw new InvalidOperationException("raw peer chunk failed");
    }

    /// <summary>The C function the script-to-host loop calls: reads two integers, returns their sum.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static int Add(IntPtr L)
    {
        // The null skips the "was it a number" flag. A value that can't be converted reads as 0,
        // so add("x", 1) would return 1.
        long a = lua_tointegerx(L, 1, null), b = lua_tointegerx(L, 2, null);
        lua_pushinteger(L, a + b);
        return 1;
    }

    public static void Register(IntPtr L, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        // With zero upvalues this pushes a plain C function, which lua_setglobal then pops. A raw
        // function pointer involves no delegate that would have to be kept alive.
        lua_pushcclosure(L, fn, 0);
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) lua_setglobal(L, p);
    }
}
