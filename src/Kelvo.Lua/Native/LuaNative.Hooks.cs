/*
 * Declares what a debug hook needs from Lua: the record Lua fills, the call that installs a hook,
 * and the calls that query a running function or fetch a coroutine's state.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kelvo.Lua.Native;

/// <summary>The call-information record, as Lua 5.4 lays out <c>lua_Debug</c>.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct LuaDebugRecord
{
    /// <summary>
    /// Field order and widths must match the C struct exactly, since native code writes through a
    /// pointer to it.
    /// </summary>
    public int Event;
    public byte* Name;
    public byte* NameWhat;
    public byte* What;
    public byte* Source;
    public nuint SourceLength;
    public int CurrentLine;
    public int LineDefined;
    public int LastLineDefined;
    public byte Upvalues;
    public byte Parameters;
    public byte IsVararg;
    public byte IsTailCall;
    public ushort FirstTransferred;
    public ushort Transferred;
    /// <summary>
    /// Stored inline, not as a pointer, so its length shifts whatever follows.
    /// </summary>
    public fixed byte ShortSource[60];
    public IntPtr CallInfo;
}

internal static unsafe partial class LuaNative
{
    /// <summary>
    /// The value is 8; with it, the hook runs after every `count` instructions.
    /// </summary>
    public const int LUA_MASKCOUNT = 1 << 3;

    // Only stores the hook in the thread: safe from inside a hook, never allocates.
    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_sethook(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> f, int mask, int count);

    /// <summary>
    /// Fills only the fields that the letters in `what` select.
    /// </summary>
    [LibraryImport(Lib), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_getinfo(IntPtr L, byte* what, LuaDebugRecord* ar);

    [LibraryImport(Lib), SuppressGCTransition, UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial IntPtr lua_tothread(IntPtr L, int idx);
}
