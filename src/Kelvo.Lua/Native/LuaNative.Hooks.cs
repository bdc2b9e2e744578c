using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kelvo.Lua.Native;

internal static unsafe partial class LuaNative
{
    public const int LUA_MASKCOUNT = 1 << 3;

    // Only stores the hook in the thread: safe from inside a hook, never allocates.
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_sethook(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> f, int mask, int count);
}
