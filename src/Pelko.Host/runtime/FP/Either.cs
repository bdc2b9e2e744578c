/*
 * Models a value that is either a Left or a Right, with the concrete behaviour in the two
 * Immutable subclasses and construction through the static Either class. Equality and hashing live
 * here so that both subclasses, and Maybe where one side is Dummy, follow one rule.
 */
namespace FP;

/// <summary>A value of one of two types: <see cref="Immutable.EitherLeft{L,R}"/> or <see cref="Immutable.EitherRight{L,R}"/>.</summary>
public abstract class Either<Left, Right>
{
    public abstract void either(Action<Left> left, Action<Right> right);
    public abstract bool isLeft();
    public abstract bool doIfLeft<X>(Func<Left, X> left);
    public abstract bool doIfLeft(Action<Left> left);
    public abstract bool doIfRight<X>(Func<Right, X> right);
    public abstract bool doIfRight(Action<Right> right);

    public static bool operator ==(Either<Left, Right>? a, Either<Left, Right>? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(Either<Left, Right>? a, Either<Left, Right>? b) => !(a == b);

    /// <summary>
    /// Sides must match as well as data: Left(5) differs from Right(5). When the other side's type
    /// is Dummy, a Maybe of the remaining type decides the comparison itself.
    /// </summary>
    public override bool Equals(object? obj) => obj switch
    {
        Immutable.EitherLeft<Left, Right> other => this is Immutable.EitherLeft<Left, Right> self && EqualityComparer<Left>.Default.Equals(self.data, other.data),
        Immutable.EitherRight<Left, Right> other => this is Immutable.EitherRight<Left, Right> self && EqualityComparer<Right>.Default.Equals(self.data, other.data),
        Maybe<Left> maybe when typeof(Right) == typeof(Dummy) => maybe.Equals(this),
        Maybe<Right> maybe when typeof(Left) == typeof(Dummy) => maybe.Equals(this),
        _ => false,
    };

    /// <summary>
    /// Hashes the data alone, so Left(5) and Right(5) share a hash although unequal; null data
    /// gives 0.
    /// </summary>
    public override int GetHashCode() => this switch
    {
        Immutable.EitherLeft<Left, Right> l => l.data?.GetHashCode() ?? 0,
        Immutable.EitherRight<Left, Right> r => r.data?.GetHashCode() ?? 0,
        _ => 0,
    };
}

public static class Either
{
    public static Either<L, R> Left<L, R>(L value) => new Immutable.EitherLeft<L, R>(value);

    public static Either<L, R> Right<L, R>(R value) => new Immutable.EitherRight<L, R>(value);
}
