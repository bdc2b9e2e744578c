using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Kelvo.Lua;

/// <summary>
/// The Lua heap of one state: a counting allocator with a limit. An allocation over the limit is
/// refused only while Lua code runs under one of our protected calls, where the memory error is
/// caught; while C# code drives the API the limit is soft, so no memory error can jump over a
/// managed frame. The first allocation Lua makes after that fails instead.
/// </summary>
internal static unsafe class LuaHeap
{
    [StructLayout(LayoutKind.Sequential)]
    internal struct Counters
    {
        public long Used;
        public long Limit;
        public long Allocated;
        /// <summary>1 while Lua code runs under a protected call made from C#, 0 while C# runs.</summary>
        public int Guarded;
        /// <summary>Set when an allocation was refused for the limit; read and cleared by the caller.</summary>
        public int Refused;
    }

    public static Counters* Create(long limit)
    {
        var c = (Counters*)NativeMemory.AllocZeroed((nuint)sizeof(Counters));
        c->Limit = limit;
        return c;
    }

    public static void Free(Counters* c) => NativeMemory.Free(c);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void* Allocate(void* ud, void* ptr, nuint osize, nuint nsize)
    {
        var c = (Counters*)ud;
        // With no block, osize carries the kind of object, not a size.
        long old = ptr == null ? 0 : (long)osize;
        if (nsize == 0)
        {
            if (ptr != null)
            {
                NativeMemory.Free(ptr);
                c->Used -= old;
            }
            return null;
        }
        long grow = (long)nsize - old;
        if (grow > 0 && c->Guarded != 0 && c->Used + grow > c->Limit)
        {
            c->Refused = 1;
            return null;
        }
        void* p = NativeMemory.Realloc(ptr, nsize);
        if (p == null) return null;
        c->Used += grow;
        if (grow > 0) c->Allocated += grow;
        return p;
    }

    /// <summary>
    /// Lua's warnings, errors in <c>__gc</c> among them, arrive here in pieces; each whole one goes to
    /// the state's warning sink. Control messages ("@on", "@off") are not warnings.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void Warn(void* ud, byte* msg, int tocont)
    {
        try
        {
            var state = LuaState.FromSlot((int)(nint)ud);
            if (state == null) return;
            string piece = Marshal.PtrToStringUTF8((IntPtr)msg) ?? "";
            var pending = state.PendingWarning;
            if (pending.Length == 0 && tocont == 0 && piece.StartsWith('@')) return;
            pending.Append(piece);
            if (tocont != 0) return;
            string text = pending.ToString();
            pending.Clear();
            state.Warning(text);
        }
        catch (Exception)
        {
            // A failure here has nowhere to go; the warning is lost, the state goes on.
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Enter(Counters* c)
    {
        int outer = c->Guarded;
        c->Guarded = 1;
        return outer;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Leave(Counters* c)
    {
        int outer = c->Guarded;
        c->Guarded = 0;
        return outer;
    }
}
