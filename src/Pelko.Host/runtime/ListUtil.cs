/*
 * Adds small helpers to collections: last item, copying to objects, key test and empty test.
 */
namespace Pelko;

public static class ListUtil
{
    /// <summary>
    /// An empty list asks for index -1, which List rejects with an exception.
    /// </summary>
    public static T GetLast<T>(this IList<T> list) => list[list.Count - 1];

    /// <summary>
    /// Makes a new list; value types are boxed.
    /// </summary>
    public static List<object?> ToObjectList<T>(this IEnumerable<T> list)
    {
        var result = new List<object?>();
        foreach (var item in list) result.Add(item);
        return result;
    }

    public static bool BoolKey<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key) => dictionary.ContainsKey(key);

    public static bool ListIsNoll<T>(this ICollection<T>? list) => list == null || list.Count == 0;
}
