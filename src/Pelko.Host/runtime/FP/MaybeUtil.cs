/*
 * Translates between the two optional forms, with the value on the left or on the right. Null
 * inside Just survives a round trip, because the case is chosen by type and not by value.
 */
namespace FP;

/// <summary>Conversions between <see cref="Maybe{T}"/> and <see cref="Either{L,R}"/> with <see cref="Dummy"/> on the empty side.</summary>
public static class MaybeUtil
{
    /// <summary>
    /// A null Maybe reference fails the type test and also becomes Right(Unit).
    /// </summary>
    public static Either<T, Dummy> toEither<T>(this Maybe<T> value) => value is Immutable.Just<T> just
        ? Either.Left<T, Dummy>(just._data)
        : Either.Right<T, Dummy>(Dummy.Unit);

    public static Maybe<T> toMaybe<T>(this Either<T, Dummy> value) => value is Immutable.EitherLeft<T, Dummy> left
        ? Maybe.Create(left.data)
        : Maybe.Nothing<T>();

    public static Either<Dummy, T> toEitherRight<T>(this Maybe<T> value) => value is Immutable.Just<T> just
        ? Either.Right<Dummy, T>(just._data)
        : Either.Left<Dummy, T>(Dummy.Unit);

    /// <summary>
    /// The position of Dummy in the argument type selects between the two toMaybe overloads.
    /// </summary>
    public static Maybe<T> toMaybe<T>(this Either<Dummy, T> value) => value is Immutable.EitherRight<Dummy, T> right
        ? Maybe.Create(right.data)
        : Maybe.Nothing<T>();
}
