/*
 * Compares the mutable statics that reflection finds in the scanned assemblies with the entries of
 * MutableStatics.txt, in both directions, and checks that list for faults, leftover debt and
 * missing reasons. Both tests on the real list read the file afresh through StaticsList.Parse, so
 * they share no state and may run in either order. The two theories run the parser and the field
 * rule on small made-up input, so a mistake in either shows apart from the state of the real code.
 */
using System.Reflection;

namespace Pelko.Architecture.Tests;

/// <summary>
/// Keeps new global state out while the old moves into the engine context: every mutable static must be on
/// the list, and the list loses each entry whose field is gone, so it only shrinks. What rightly stays is in
/// the allowed section, each with its reason.
/// </summary>
public sealed class MutableStaticsTests
{
    /// <summary>
    /// Read from the directory the tests run in, not from the source tree, so an edit to the list
    /// counts only once the file has been copied there.
    /// </summary>
    private static readonly string ListPath = Path.Combine(AppContext.BaseDirectory, "MutableStatics.txt");

    private static StaticsList Read() => StaticsList.Parse(File.ReadAllLines(ListPath));

    [Fact]
    public void No_mutable_static_is_added_outside_the_list()
    {
        var listed = Read().All.ToHashSet(StringComparer.Ordinal);
        var found = MutableStatics.Scanned.SelectMany(MutableStatics.In).ToHashSet(StringComparer.Ordinal);

        // A renamed or moved field shows up twice: its new name here as added, its old one below
        // as gone. Entries are compared as exact text, so the list must spell them just as
        // MutableStatics.In does.
        var added = found.Except(listed).Order(StringComparer.Ordinal).ToList();
        var gone = listed.Except(found).Order(StringComparer.Ordinal).ToList();

        Assert.True(added.Count == 0, "new mutable statics: put their state in an instance the runner owns, or, for a constant or a cache "
            + "that holds no game state, make it readonly or list it in tests/Pelko.Architecture.Tests/MutableStatics.txt with a reason:\n"
            + string.Join('\n', added));
        Assert.True(gone.Count == 0, "listed statics that no longer exist; take them off MutableStatics.txt:\n" + string.Join('\n', gone));
    }

    [Fact]
    public void Every_allowed_static_has_its_reason_and_no_debt_is_left()
    {
        var list = Read();

        // An allowed entry without a reason is recorded here only and enters neither section, so
        // the comparison with the code would also report its field as added.
        Assert.True(list.Faults.Count == 0, string.Join('\n', list.Faults));
        Assert.True(list.Debt.Count == 0, "mutable statics listed as debt: move their state into a ContextSlot of the run, or allow one that holds no game state with its reason:\n"
            + string.Join('\n', list.Debt.Order(StringComparer.Ordinal)));
        // Needed because the next assertion passes on an empty section.
        Assert.NotEmpty(list.Allowed);
        Assert.DoesNotContain(list.Allowed.Values, string.IsNullOrWhiteSpace);
    }

    // The reader on lists written for the purpose: "|" separates lines; the result is debt / allowed / faults.
    [Theory]
    [InlineData("A: X.a|B: Y.b", "A: X.a,B: Y.b", "", 0)]
    [InlineData("A: X.a|# Allowed: with reasons|# holds no state|A: X.c", "A: X.a", "A: X.c", 0)]
    [InlineData("# Allowed: with reasons|A: X.c", "", "", 1)]
    [InlineData("# Allowed: with reasons|# one reason|A: X.c|A: X.d", "", "A: X.c", 1)]
    [InlineData("# Allowed: with reasons|# a reason||A: X.c", "", "", 1)]
    [InlineData("# Allowed: with reasons|#|A: X.c", "", "", 1)]
    [InlineData("A: X.a|# Allowed: with reasons|# reason|A: X.a", "A: X.a", "", 1)]
    [InlineData("# a note on debt|A: X.a|# Allowed|# reason|A: X.b|# Allowed", "A: X.a", "A: X.b", 1)]
    public void The_list_reader_splits_debt_from_allowed_and_finds_an_allowed_entry_without_its_reason(
        string text, string debt, string allowed, int faults)
    {
        // Each row traces one rule of the parser: in the fourth, the reason is used up by X.c, so
        // X.d right below it is a fault and stays out of the result.
        var list = StaticsList.Parse(text.Split('|'));

        Assert.Equal(Split(debt), list.Debt.Order(StringComparer.Ordinal));
        Assert.Equal(Split(allowed), list.Allowed.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(faults, list.Faults.Count);

        // Splitting an empty string would give one empty entry rather than none, so that case is
        // handled apart.
        static string[] Split(string s) => s.Length == 0 ? [] : s.Split(',');
    }

    // The rule on fields written for the purpose.
    private static class Sample
    {
#pragma warning disable CS0414, CS0649, IDE0044, IDE0051, IDE0052 // fields that exist to be scanned
        public const int Constant = 1;
        public static readonly int Fixed = 2;
        public static int Counter;
        public static readonly List<int> Items = new();
        /// <summary>
        /// Not mutable by the rule, which looks at the declared type: IReadOnlyList is not among
        /// the collections it knows, whatever object the field holds.
        /// </summary>
        public static readonly IReadOnlyList<int> View = [];
        public static string Name { get; set; } = "";
        /// <summary>
        /// With no setter the backing field is readonly, while the one behind Name can be assigned;
        /// the pair shows that auto-properties are judged by their backing fields.
        /// </summary>
        public static string Fixed2 { get; } = "";
#pragma warning restore CS0414, CS0649, IDE0044, IDE0051, IDE0052
    }

    [Theory]
    [InlineData(nameof(Sample.Constant), false)]
    [InlineData(nameof(Sample.Fixed), false)]
    [InlineData(nameof(Sample.Counter), true)]
    [InlineData(nameof(Sample.Items), true)]
    [InlineData(nameof(Sample.View), false)]
    [InlineData("<Name>k__BackingField", true)]
    [InlineData("<Fixed2>k__BackingField", false)]
    public void A_static_is_mutable_when_it_can_be_set_or_holds_a_collection_that_can(string field, bool mutable)
    {
        // NonPublic is needed for the backing fields, which are private even when their property
        // is public.
        var info = typeof(Sample).GetField(field, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;

        Assert.Equal(mutable, MutableStatics.IsMutable(info));
    }
}
