namespace FP;

/// <summary>Functions from A to A under composition; the unit is the identity.</summary>
public sealed class FuncSpec<A> : SemiGroup<Func<A, A>>
{
    public static readonly FuncSpec<A> instance = new();

    public Func<A, A> UNIT => FuncUtil.UNIT<A>();

    public Func<A, A> Combine(Func<A, A> first, Func<A, A> second) => FuncUtil.Combine(first, second);
}
