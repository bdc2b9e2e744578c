/*
 * Checks a doubly linked list through its edits, lookups and error reports. The edit test reads
 * the list both ways, with ToString going forward and ReverseByPrev going back, so a link repaired
 * in one direction only would show up. Bad positions do not throw: they are reported as log
 * errors, and the tests compare the exact messages. The tests that log create a driver and then a
 * LogCapture before touching the list.
 */
using GameFramework;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class DbLinkedListTests
{
    private static DbLinkedList<string> Of(params string[] items)
    {
        var list = new DbLinkedList<string>();
        foreach (var item in items) list.AddLast(item);
        return list;
    }

    [Fact]
    public void Insertions_and_removals_keep_both_link_directions()
    {
        var list = Of("b", "d");
        list.AddFirst("a");
        // Positions count from zero. The list is a, b, d here, so c goes in behind b; inserting
        // before position 0 then makes the new item the head.
        list.AddAfter("c", 1);
        list.AddBefore("0", 0);
        list.AddLast("e");
        Assert.Equal("0,a,b,c,d,e", list.ToString());
        Assert.Equal("e,d,c,b,a,0", list.ReverseByPrev());
        // Position 3 of 0, a, b, c, d, e is c. Removal returns the removed value, or null when
        // nothing matches.
        Assert.Equal("c", list.RemoveAt(3));
        Assert.Equal("e", list.RemoveLast());
        Assert.Equal("a", list.Remove("a"));
        Assert.Null(list.Remove("zz"));
        Assert.Equal("0,b,d", list.ToString());
        Assert.Equal("d,b,0", list.ReverseByPrev());
        Assert.Equal(3, list.Count);
        // Reverse changes the list itself, so both readings swap, whereas ReverseByPrev only
        // returned text.
        list.Reverse();
        Assert.Equal("d,b,0", list.ToString());
        Assert.Equal("0,b,d", list.ReverseByPrev());
        Assert.Equal(("d", "0"), (list.Fisrt(), list.Last()));
        Assert.Equal("b", list[1]);
    }

    [Fact]
    public void Lookups_by_value()
    {
        var list = Of("a", "b", "a");
        // With a stored twice, the first position is the one returned.
        Assert.Equal(0, list.IndexOf("a"));
        Assert.Equal(-1, list.IndexOf("zz"));
        Assert.True(list.Contains("b"));
        Assert.False(list.Contains(null!));
        // Adding null is ignored, so the count stays at 3.
        list.AddFirst(null!);
        Assert.Equal(3, list.Count);
        list.Clear();
        Assert.True(list.IsEmpty);
    }

    /// <summary>
    /// Each row holds a label, a call and the one error it must produce. The calls run on a list of
    /// two items, so position 2 is the first invalid one for RemoveAt. The first row empties the
    /// list itself to reach the other message.
    /// </summary>
    public static TheoryData<string, Action<DbLinkedList<string>>, string> BadPositions => new()
    {
        { "empty item", l => { l.Clear(); Assert.Null(l.GetItemAt(0)); }, "The double linked list is empty." },
        { "item beyond end", l => l.GetItemAt(5), "The node dose not exist." },
        { "node beyond end", l => l.GetNodeAt(5), "The node does not exist." },
        { "add after beyond end", l => l.AddAfter("x", 5), "The position is uncorrect." },
        { "add before negative", l => l.AddBefore("x", -1), "The double linked list is empty or the position is uncorrect." },
        { "remove beyond end", l => l.RemoveAt(2), "The position is uncorrect." },
    };

    [Theory]
    [MemberData(nameof(BadPositions))]
    public void Bad_positions_are_reported_as_console_errors(string _, Action<DbLinkedList<string>> act, string message)
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var list = Of("a", "b");
        act(list);
        Assert.Equal(new[] { message }, log.Texts);
        Assert.Equal(LogKind.Error, log.Entries.Single().Kind);
    }

    [Fact]
    public void Empty_list_lookups()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var list = new DbLinkedList<string>();
        var stdout = new StringWriter();
        var previous = Console.Out;
        // Console.Out is shared by the whole process, so it is redirected for this single call and
        // put back even if the assertion fails.
        Console.SetOut(stdout);
        try
        {
            Assert.Null(list.GetNodeAt(0));
        }
        finally
        {
            Console.SetOut(previous);
        }
        Assert.Equal(-1, list.IndexOf("a"));
        Assert.Null(list.RemoveLast());
        Assert.Equal("The list is empty.", stdout.ToString().Trim());
        // The same message is expected once on standard output, from GetNodeAt, and once in the
        // captured log over the whole test.
        Assert.Equal(new[] { "The list is empty." }, log.Texts);
    }

    [Fact]
    public void Print_writes_one_console_line_per_value()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        Of("a", "b").Print();
        Assert.Equal(new[] { ("a,", LogKind.Log), ("b,", LogKind.Log) }, log.Entries);
    }
}
