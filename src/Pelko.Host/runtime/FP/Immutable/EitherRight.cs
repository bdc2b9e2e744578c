/*
 * Holds the Right case of Either, mirroring EitherLeft: right handlers run immediately with the
 * stored data, and left handlers are skipped with false.
 */
using Pelko;

namespace FP.Immutable;

public sealed class EitherRight<L, R> : Either<L, R>
{
    public readonly R data;

    public EitherRight(R data) => this.data = data;

    public override void either(Action<L> left, Action<R> right) => right(data);
    public override bool isLeft() => false;
    public override bool doIfLeft<X>(Func<L, X> left) => false;
    public override bool doIfLeft(Action<L> left) => false;

    /// <summary>
    /// Discards the handler's result; an exception from it reaches the caller instead of true.
    /// </summary>
    public override bool doIfRight<X>(Func<R, X> right)
    {
        right(data);
        return true;
    }

    public override bool doIfRight(Action<R> right)
    {
        right(data);
        return true;
    }

    public override string ToString() => $"[Either<{typeof(L).Name},{typeof(R).Name}>: Right= {((object?)data).GenNullStrRep()}]";
}
