using System.Runtime.CompilerServices;
using System.Text;

namespace Kelvo.Lua;

/// <summary>
/// C# strings for the Lua strings scripts pass again and again (names, keys, short texts). Lua keeps
/// one copy of each short string, so its address finds the entry; the bytes are compared as well,
/// because an address is reused once Lua frees a string. A hit allocates nothing.
/// </summary>
internal static unsafe class LuaStringCache
{
    /// <summary>Strings up to this many bytes are cached (32 characters of any script take at most 128).</summary>
    public const int MaxBytes = 128;
    private const int Size = 512;

    private sealed class Entry(IntPtr address, byte[] bytes, string text)
    {
        public readonly IntPtr Address = address;
        public readonly byte[] Bytes = bytes;
        public readonly string Text = text;
    }

    // Entries are immutable and swapped whole, so a reader on another thread sees an old one or a new one.
    private static readonly Entry?[] Entries = new Entry?[Size];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static string Get(byte* p, int len)
    {
        if (len > MaxBytes) return Encoding.UTF8.GetString(p, len);
        nint address = (nint)p;
        int slot = (int)((address >> 4) ^ (address >> 13)) & (Size - 1);
        var e = Entries[slot];
        if (e != null && e.Address == address && new ReadOnlySpan<byte>(p, len).SequenceEqual(e.Bytes)) return e.Text;
        return Miss(p, len, slot);
    }

    private static string Miss(byte* p, int len, int slot)
    {
        var bytes = new ReadOnlySpan<byte>(p, len).ToArray();
        string text = Encoding.UTF8.GetString(bytes);
        Entries[slot] = new Entry((IntPtr)p, bytes, text);
        return text;
    }
}
