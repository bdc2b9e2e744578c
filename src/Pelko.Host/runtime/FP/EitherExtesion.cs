/*
 * Folds an Either into one result by calling only the matching function; a null Either throws
 * InvalidOperationException.
 */
namespace FP;

public static class EitherExtesion
{
    public static X eitherT<L, R, X>(this Either<L, R> value, Func<L, X> left, Func<R, X> right) => value switch
    {
        Immutable.EitherLeft<L, R> l => left(l.data),
        Immutable.EitherRight<L, R> r => right(r.data),
        _ => throw new InvalidOperationException(),
    };
}
