/*
 * Caches the values of each enumeration type in its own static array, which getEnums hands out
 * uncopied, so callers must not modify it.
 */
using Pelko;

namespace EnumerationHelper;

/// <summary>The value list of <typeparamref name="E"/>, filled once, ascending by numeric value.</summary>
public sealed class DefaultIntEnum<E> : IntEnum<E> where E : struct, Enum
{
    public static readonly E[] values = IntEnumHelper.getEnums<E>();
    public static readonly DefaultIntEnum<E> instance = new();

    public E[] getEnums() => values;

    /// <summary>
    /// Scans linearly; names sharing one numeric value give the first position.
    /// </summary>
    public int getIndex(E value)
    {
        var comparer = EqualityComparer<E>.Default;
        for (int i = 0; i < values.Length; i++)
            if (comparer.Equals(values[i], value)) return i;
        Logger.LogError("bug in IntEnumHelper.getEnums<{0}>, not all enumeration is collected", typeof(E));
        return -1;
    }
}
