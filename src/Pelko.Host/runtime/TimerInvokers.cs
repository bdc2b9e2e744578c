/*
 * Turns a stored delegate and an array of boxed values back into a typed call, without a
 * reflection invoke. The generic class picked by the argument types holds a static lambda, so a
 * type combination makes its invoker once and shares it. An invoker checks the array length
 * through Count before it casts and calls.
 */
using System.Reflection;

namespace Pelko;

/// <summary>Calls a stored handler with its stored values; one cached invoker per handler shape.</summary>
internal delegate void TimerInvoker(Delegate method, object?[] args);

internal static class TimerInvokers
{
    public static readonly TimerInvoker None = static (m, a) =>
    {
        Count(a, 0);
        ((Handler)m)();
    };

    public static class Of<T1>
    {
        public static readonly TimerInvoker One = static (m, a) =>
        {
            Count(a, 1);
            ((Handler<T1>)m)((T1)a[0]!);
        };
    }

    public static class Of<T1, T2>
    {
        public static readonly TimerInvoker Two = static (m, a) =>
        {
            Count(a, 2);
            ((Handler<T1, T2>)m)((T1)a[0]!, (T2)a[1]!);
        };
    }

    public static class Of<T1, T2, T3>
    {
        public static readonly TimerInvoker Three = static (m, a) =>
        {
            Count(a, 3);
            ((Handler<T1, T2, T3>)m)((T1)a[0]!, (T2)a[1]!, (T3)a[2]!);
        };
    }

    private static void Count(object?[] args, int expected)
    {
        // Without this check a longer array would lose its extra values silently.
        if (args.Length != expected)
            throw new TargetParameterCountException($"timer handler takes {expected} values, {args.Length} were stored");
    }
}
