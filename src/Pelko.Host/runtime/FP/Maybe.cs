/*
 * Models an optional value as a closed choice between Just and Nothing, which callers resolve by
 * passing one callback for either case. Equality and hashing live here rather than in the
 * subclasses and look into Just directly. The static class below creates both cases.
 */
namespace FP;

/// <summary>An optional value: <see cref="Immutable.Just{T}"/> (possibly holding null) or the shared <see cref="Immutable.Nothing{T}"/>.</summary>
public abstract class Maybe<T>
{
    public abstract R maybe<R>(Func<T, R> something, Func<R> nothing);
    public abstract void maybe(Action<T> something, Action nothing);
    public abstract bool isNothing();
    public abstract bool doIfSomething<R>(Func<T, R> something);
    public abstract bool doIfSomething(Action<T> something);
    public abstract bool doIfNothing<R>(Func<R> nothing);
    public abstract bool doIfNothing(Action nothing);

    /// <summary>
    /// A null reference fails the type test as well, so it throws the same exception as Nothing.
    /// </summary>
    public static explicit operator T(Maybe<T> value) => value is Immutable.Just<T> just
        ? just._data
        : throw new InvalidCastException("Can not cast Nothing to Something of " + typeof(T).FullName);

    /// <summary>
    /// The null pattern avoids calling this operator again. A Nothing object does not equal a null
    /// reference.
    /// </summary>
    public static bool operator ==(Maybe<T>? a, Maybe<T>? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(Maybe<T>? a, Maybe<T>? b) => !(a == b);

    /// <summary>Also equal to the matching <see cref="Either{L,R}"/>: Nothing to any Right of Either&lt;T,Dummy&gt;, Just x to Left x.</summary>
    public override bool Equals(object? obj) => obj switch
    {
        Maybe<T> other => isNothing() ? other.isNothing() : !other.isNothing() && SameValue(other),
        Either<T, Dummy> either => isNothing() ? !either.isLeft() : either is Immutable.EitherLeft<T, Dummy> left && Same(left.data),
        Either<Dummy, T> either => isNothing() ? either.isLeft() : either is Immutable.EitherRight<Dummy, T> right && Same(right.data),
        _ => false,
    };

    /// <summary>
    /// Just(null) and Nothing share hash 0 although they are unequal; that is an ordinary
    /// collision.
    /// </summary>
    public override int GetHashCode() => this is Immutable.Just<T> just ? just._data?.GetHashCode() ?? 0 : 0;

    private bool SameValue(Maybe<T> other) => other is Immutable.Just<T> just && Same(just._data);

    private bool Same(T value) => this is Immutable.Just<T> just && EqualityComparer<T>.Default.Equals(just._data, value);
}

public static class Maybe
{
    public static Maybe<T> Create<T>(T value) => new Immutable.Just<T>(value);

    public static Maybe<T> Nothing<T>() => Immutable.Nothing<T>.Instance;
}
