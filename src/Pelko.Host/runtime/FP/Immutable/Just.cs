/*
 * Represents a Maybe that holds a value, so the something handlers run at once and the nothing
 * handlers are ignored. Presence depends on the type, not the data: a Just holding null still
 * reports isNothing as false.
 */
using Pelko;

namespace FP.Immutable;

public sealed class Just<T> : Maybe<T>
{
    public readonly T _data;

    public Just(T data) => _data = data;

    public override R maybe<R>(Func<T, R> something, Func<R> nothing) => something(_data);
    public override void maybe(Action<T> something, Action nothing) => something(_data);
    public override bool isNothing() => false;

    /// <summary>
    /// The handler's result is dropped; use maybe to get it back.
    /// </summary>
    public override bool doIfSomething<R>(Func<T, R> something)
    {
        something(_data);
        return true;
    }

    public override bool doIfSomething(Action<T> something)
    {
        something(_data);
        return true;
    }

    public override bool doIfNothing<R>(Func<R> nothing) => false;
    public override bool doIfNothing(Action nothing) => false;

    public override string ToString() => $"[Maybe<{typeof(T).Name}>: Value=Just {((object?)_data).GenNullStrRep()}]";
}
