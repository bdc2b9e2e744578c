/*
 * Provides pairs and triples that compare by content, plus factories that infer the type
 * arguments. Both sizes take their hash from the shared helper in the static class, which must
 * stay consistent with their Equals.
 */
using Pelko;

namespace FP;

/// <summary>A mutable pair with value equality.</summary>
public sealed class Tuple<T1, T2>
{
    /// <summary>
    /// Equality and hash read these mutable fields, so changing one while the pair is a dictionary
    /// key can make the entry unreachable.
    /// </summary>
    public T1 p1;
    public T2 p2;

    public Tuple(T1 p1, T2 p2)
    {
        this.p1 = p1;
        this.p2 = p2;
    }

    public override bool Equals(object? obj) => obj is Tuple<T1, T2> other
        && EqualityComparer<T1>.Default.Equals(p1, other.p1) && EqualityComparer<T2>.Default.Equals(p2, other.p2);

    public override int GetHashCode() => Tuple.Hash(p1, p2);

    /// <summary>
    /// The bracketed number is the content hash, so equal pairs print the same one.
    /// </summary>
    public override string ToString() =>
        $"Tuple<{typeof(T1).Name},{typeof(T2).Name}>:[{GetHashCode()}]<{((object?)p1).GenNullStrRep()},{((object?)p2).GenNullStrRep()}>";
}

/// <summary>A mutable triple with value equality.</summary>
public sealed class Tuple<T1, T2, T3>
{
    public T1 p1;
    public T2 p2;
    public T3 p3;

    public Tuple(T1 p1, T2 p2, T3 p3)
    {
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
    }

    public override bool Equals(object? obj) => obj is Tuple<T1, T2, T3> other
        && EqualityComparer<T1>.Default.Equals(p1, other.p1) && EqualityComparer<T2>.Default.Equals(p2, other.p2)
        && EqualityComparer<T3>.Default.Equals(p3, other.p3);

    public override int GetHashCode() => Tuple.Hash(p1, p2, p3);

    public override string ToString() =>
        $"Tuple<{typeof(T1).Name},{typeof(T2).Name},{typeof(T3).Name}>:[{GetHashCode()}]<{((object?)p1).GenNullStrRep()},{((object?)p2).GenNullStrRep()},{((object?)p3).GenNullStrRep()}>";
}

public static class Tuple
{
    public static Tuple<T1, T2> Create<T1, T2>(T1 p1, T2 p2) => new(p1, p2);
    public static Tuple<T1, T2, T3> Create<T1, T2, T3>(T1 p1, T2 p2, T3 p3) => new(p1, p2, p3);
    /// <summary>
    /// Both fields start at their type's default, null for reference types, for the caller to fill
    /// in.
    /// </summary>
    public static Tuple<T1, T2> Create<T1, T2>() => new(default!, default!);

    /// <summary>Bitwise AND of the non-null fields' hashes; 0 when all are null.</summary>
    internal static int Hash(params ReadOnlySpan<object?> fields)
    {
        int hash = 0;
        // Marks the first non-null field, whose hash is taken as it is; ANDing it with the initial
        // 0 would give 0 for all input.
        bool any = false;
        foreach (var field in fields)
        {
            if (field == null) continue;
            // Integers 12 and 10 give 12 & 10 = 8, in either order, so swapped pairs collide but
            // still differ in Equals.
            hash = any ? hash & field.GetHashCode() : field.GetHashCode();
            any = true;
        }
        return hash;
    }
}
