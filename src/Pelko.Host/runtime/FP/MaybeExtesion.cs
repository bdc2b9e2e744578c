/*
 * Forwards to the value-returning maybe under a distinct method name.
 */
namespace FP;

public static class MaybeExtesion
{
    public static X maybeT<T, X>(this Maybe<T> value, Func<T, X> something, Func<X> nothing) => value.maybe(something, nothing);
}
