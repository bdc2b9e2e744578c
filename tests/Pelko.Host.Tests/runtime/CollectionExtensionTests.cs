/*
 * Checks the collection helpers: iteration that survives exceptions, pairwise joins, dictionary
 * replacement, copying and a two-key dictionary. Most of the tests also pass null collections,
 * which must give an empty or default result instead of an exception. The join tests use
 * CountingSet, which counts how often it is enumerated, to show which side drives the nested loop.
 */
using System.Collections;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class CollectionExtensionTests
{
    [Fact]
    public void ForEach_logs_a_failing_item_once_and_goes_on()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var seen = new List<int>();
        new[] { 1, 2, 3 }.ForEach(i =>
        {
            if (i == 2) throw new InvalidOperationException("item two");
            seen.Add(i);
        });
        // If the callback ran for a null source, its exception would surface or add a second log
        // message.
        CollectionExtension.ForEach<int>(null, _ => throw new InvalidOperationException());
        Assert.Equal(new[] { 1, 3 }, seen);
        Assert.Equal(new[] { "item two" }, log.Messages(LogKind.Error));
    }

    [Fact]
    public void JoinSearch_with_sizes_drives_with_the_smaller_set_but_yields_set1_first()
    {
        var set1 = new CountingSet<int>(1, 2, 3, 4, 5);
        var set2 = new CountingSet<string>("a", "b");
        var seenByPredicate = new List<(int, string)>();
        // The sizes 5 and 2 make set2 the outer loop: it is read once, and set1 is read again for
        // each of its two items. The pairs are therefore grouped by a and b, yet the set1 item
        // still comes first in each pair and in the predicate.
        var pairs = set1.JoinSearch(5, set2, 2, (x, y) =>
        {
            seenByPredicate.Add((x, y));
            return x % 2 == 1;
        }).Select(p => (p.p1, p.p2)).ToList();

        Assert.Equal(1, set2.Enumerations);
        Assert.Equal(2, set1.Enumerations);
        Assert.Equal(new[] { (1, "a"), (3, "a"), (5, "a"), (1, "b"), (3, "b"), (5, "b") }, pairs);
        Assert.All(seenByPredicate, p => Assert.InRange(p.Item1, 1, 5));
    }

    [Fact]
    public void JoinSearch_without_sizes_enumerates_set2_anew_per_item_and_tolerates_null()
    {
        var set2 = new CountingSet<int>(10, 20);
        // With no sizes given, the first collection drives the loop, so set2 is read once for each
        // of its two items. ToList finishes the join before the count is checked.
        var pairs = new[] { 1, 2 }.JoinSearch(set2, (x, y) => true).Select(p => (p.p1, p.p2)).ToList();
        Assert.Equal(new[] { (1, 10), (1, 20), (2, 10), (2, 20) }, pairs);
        Assert.Equal(2, set2.Enumerations);
        Assert.Empty(((int[]?)null).JoinSearch(set2, (x, y) => true));
        Assert.Empty(new[] { 1 }.Filter(null));
        Assert.Empty(CollectionExtension.ToList<int>(null));
    }

    [Fact]
    public void Replace_returns_the_previous_value_and_ReplaceIfNotExist_keeps_it()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };
        Assert.False(map.ReplaceIfNotExist("a", 9));
        Assert.Equal(1, map["a"]);
        Assert.True(map.ReplaceIfNotExist("b", 2));
        Assert.Equal(1, map.Replace("a", 5));
        // An absent key is added and the default value returned, so a result of 0 can mean either
        // no entry or a stored 0.
        Assert.Equal(0, map.Replace("c", 7));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 5, ["b"] = 2, ["c"] = 7 }, map);
        // A null map is tolerated: Replace gives the default and ReplaceIfNotExist gives false.
        Assert.Equal(0, ((Dictionary<string, int>?)null).Replace("a", 1));
        Assert.False(((Dictionary<string, int>?)null).ReplaceIfNotExist("a", 1));
    }

    [Fact]
    public void ShallowCopy_and_list_helpers()
    {
        var source = new List<string> { "x", "y" };
        // The target collection type is chosen by the caller, so a list can be copied into a set.
        // A null source gives null, not an empty collection.
        var copy = source.ShallowCopyCollection<HashSet<string>, string>();
        Assert.Equal(new HashSet<string> { "x", "y" }, copy);
        Assert.Null(((List<string>?)null).ShallowCopyCollection<List<string>, string>());
        Assert.Equal("y", source.GetLast());
        Assert.True(((List<int>?)null).ListIsNoll());
        Assert.True(new List<int>().ListIsNoll());
        Assert.Equal(new object?[] { "x", "y" }, source.ToObjectList());
    }

    [Fact]
    public void MultiKeyDictionary_creates_inner_dictionaries_on_first_index()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("a", 1));
        // Merely reading the index for a creates and stores the inner dictionary, so the
        // assignment has somewhere to go. ContainsKey answers false for a missing outer key and
        // does not throw.
        map["a"][1] = "one";
        Assert.True(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a", 2));
        Assert.Same(map["a"], map["a"]);
    }

    /// <summary>
    /// Counts at the GetEnumerator call. An iterator with yield would delay the count until the
    /// first MoveNext and miss enumerators that are never advanced.
    /// </summary>
    private sealed class CountingSet<T>(params T[] items) : IEnumerable<T>
    {
        public int Enumerations { get; private set; }

        public IEnumerator<T> GetEnumerator()
        {
            Enumerations++;
            return ((IEnumerable<T>)items).GetEnumerator();
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
