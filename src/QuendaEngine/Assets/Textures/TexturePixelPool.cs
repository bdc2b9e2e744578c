namespace QuendaEngine;

/// <summary>
/// Pixel arrays of destroyed textures, kept for the next texture of the same size. A scene that makes its textures
/// each time it opens would otherwise put a new large array on the large-object heap per texture and leave the old
/// ones for a full collection. Only large arrays are kept, and at most <see cref="Limit"/> bytes of them per run.
/// </summary>
internal static class TexturePixelPool
{
    /// <summary>Arrays this long or longer live on the large-object heap; shorter ones are cheap to make.</summary>
    public const int MinLength = 85_000;

    public const long Limit = 64L << 20;

    private sealed class State
    {
        public readonly Dictionary<int, Stack<byte[]>> Free = new();
        public long Held;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>An array of exactly <paramref name="length"/> bytes, zeroed unless <paramref name="clear"/> is false.</summary>
    public static byte[] Take(int length, bool clear = true)
    {
        if (length >= MinLength)
        {
            var state = S.Value;
            lock (state)
            {
                if (state.Free.TryGetValue(length, out var free) && free.Count > 0)
                {
                    var reused = free.Pop();
                    state.Held -= length;
                    if (clear) Array.Clear(reused);
                    return reused;
                }
            }
        }
        return clear ? new byte[length] : GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Keeps an array no texture uses any more, while there is room.</summary>
    public static void Give(byte[] array)
    {
        if (array.Length < MinLength) return;
        var state = S.Value;
        lock (state)
        {
            if (state.Held + array.Length > Limit) return;
            if (!state.Free.TryGetValue(array.Length, out var free)) state.Free[array.Length] = free = new Stack<byte[]>();
            free.Push(array);
            state.Held += array.Length;
        }
    }

    /// <summary>Bytes kept now.</summary>
    public static long Held
    {
        get
        {
            var state = S.Value;
            lock (state) return state.Held;
        }
    }
}
