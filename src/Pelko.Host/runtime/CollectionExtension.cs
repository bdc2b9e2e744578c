/*
 * Extends sequences and dictionaries with filtering, joining, copying and replacing, treating a
 * null collection as empty or as nothing to do. Filter and both JoinSearch forms are iterators, so
 * their null checks and predicates run only during enumeration, and again on each new enumeration.
 */
namespace Pelko;

/// <summary>Null-tolerant collection helpers; <see cref="ForEach{T}"/> keeps going past a failing item.</summary>
public static class CollectionExtension
{
    /// <summary>
    /// SafeRun wraps only the action; an exception thrown by the sequence itself still ends the
    /// loop.
    /// </summary>
    public static void ForEach<T>(this IEnumerable<T>? sequence, Action<T> action)
    {
        if (sequence == null) return;
        foreach (var item in sequence)
            GameUtil.SafeRun(() => action(item));
    }

    public static IEnumerable<T> Filter<T>(this IEnumerable<T>? sequence, Func<T, bool>? predicate)
    {
        if (sequence == null || predicate == null) yield break;
        foreach (var item in sequence)
            if (predicate(item)) yield return item;
    }

    // Deliberately not an extension method: it would collide with Enumerable.ToList wherever both are imported.
    public static List<T> ToList<T>(IEnumerable<T>? sequence) => sequence == null ? new List<T>() : new List<T>(sequence);

    /// <summary>
    /// set2 is enumerated afresh for each item of set1, so it must be repeatable. Pairs come out
    /// grouped by set1 item.
    /// </summary>
    public static IEnumerable<FP.Tuple<T1, T2>> JoinSearch<T1, T2>(this IEnumerable<T1>? set1, IEnumerable<T2>? set2, Func<T1, T2, bool> predicate)
    {
        if (set1 == null || set2 == null) yield break;
        foreach (var x in set1)
            foreach (var y in set2)
                if (predicate(x, y)) yield return FP.Tuple.Create(x, y);
    }

    /// <summary>The smaller set drives the outer loop; pairs still come out as (set1 item, set2 item).</summary>
    public static IEnumerable<FP.Tuple<T1, T2>> JoinSearch<T1, T2>(this IEnumerable<T1>? set1, int size1, IEnumerable<T2>? set2, int size2, Func<T1, T2, bool> predicate)
    {
        if (set1 == null || set2 == null) yield break;
        // The sizes only choose the loop order and are not checked against the sets. With sizes 2
        // and 5 pairs are grouped by set1 item; with 5 and 2, or equal sizes, by set2 item.
        if (size1 < size2)
        {
            foreach (var pair in JoinSearch(set1, set2, predicate)) yield return pair;
            yield break;
        }
        foreach (var y in set2)
            foreach (var x in set1)
                if (predicate(x, y)) yield return FP.Tuple.Create(x, y);
    }

    /// <summary>
    /// Returns the value that was overwritten, or default when the key is new or the dictionary is
    /// null.
    /// </summary>
    public static TValue? Replace<TKey, TValue>(this IDictionary<TKey, TValue>? dictionary, TKey key, TValue value)
    {
        if (dictionary == null) return default;
        dictionary.TryGetValue(key, out var previous);
        dictionary[key] = value;
        return previous;
    }

    public static bool ReplaceIfNotExist<TKey, TValue>(this IDictionary<TKey, TValue>? dictionary, TKey key, TValue value)
    {
        if (dictionary == null || dictionary.ContainsKey(key)) return false;
        dictionary.Add(key, value);
        return true;
    }

    /// <summary>
    /// Items are added one by one without being cloned, so the target's own rules apply: a HashSet
    /// target merges duplicates.
    /// </summary>
    public static TCollection? ShallowCopyCollection<TCollection, T>(this IEnumerable<T>? collection)
        where TCollection : ICollection<T>, new()
    {
        if (collection == null) return default;
        var copy = new TCollection();
        foreach (var item in collection) copy.Add(item);
        return copy;
    }
}
