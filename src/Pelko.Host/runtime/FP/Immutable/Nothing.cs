/*
 * Implements the empty case of Maybe: callbacks meant for a value are ignored and reported as
 * false, callbacks meant for absence run.
 */
namespace FP.Immutable;

public sealed class Nothing<T> : Maybe<T>
{
    /// <summary>
    /// The private constructor makes this the one instance per closed type, so an int and a string
    /// version are separate objects.
    /// </summary>
    public static readonly Nothing<T> Instance = new();

    private Nothing()
    {
    }

    public override R maybe<R>(Func<T, R> something, Func<R> nothing) => nothing();
    public override void maybe(Action<T> something, Action nothing) => nothing();
    public override bool isNothing() => true;
    public override bool doIfSomething<R>(Func<T, R> something) => false;
    public override bool doIfSomething(Action<T> something) => false;

    /// <summary>
    /// The callback's result is discarded; true only reports that it ran.
    /// </summary>
    public override bool doIfNothing<R>(Func<R> nothing)
    {
        nothing();
        return true;
    }

    public override bool doIfNothing(Action nothing)
    {
        nothing();
        return true;
    }

    public override string ToString() => $"[Maybe<{typeof(T).Name}>: Value=Nothing]";
}
