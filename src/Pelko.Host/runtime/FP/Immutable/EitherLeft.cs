/*
 * Holds the Left case of Either: handlers for the left run at once on the caller's thread with the
 * stored data, and those for the right are ignored.
 */
using Pelko;

namespace FP.Immutable;

public sealed class EitherLeft<L, R> : Either<L, R>
{
    public readonly L data;

    public EitherLeft(L data) => this.data = data;

    public override void either(Action<L> left, Action<R> right) => left(data);
    public override bool isLeft() => true;

    /// <summary>
    /// The handler's result is discarded; true only reports that it ran.
    /// </summary>
    public override bool doIfLeft<X>(Func<L, X> left)
    {
        left(data);
        return true;
    }

    public override bool doIfLeft(Action<L> left)
    {
        left(data);
        return true;
    }

    public override bool doIfRight<X>(Func<R, X> right) => false;
    public override bool doIfRight(Action<R> right) => false;

    public override string ToString() => $"[Either<{typeof(L).Name},{typeof(R).Name}>: Left= {((object?)data).GenNullStrRep()}]";
}
