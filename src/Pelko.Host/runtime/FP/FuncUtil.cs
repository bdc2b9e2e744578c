/*
 * Provides the identity function and left-to-right composition for FuncSpec.
 */
namespace FP;

public static class FuncUtil
{
    public static Func<A, A> UNIT<A>() => static x => x;

    /// <summary>x ↦ g(f(x)).</summary>
    public static Func<A, C> Combine<A, B, C>(Func<A, B> f, Func<B, C> g) => x => g(f(x));
}
