namespace FP;

/// <summary>A memoized computation: the value, or the failure it raised.</summary>
public interface Lazy<T>
{
    T Value { get; }
    Either<T, Exception> eval();
    void WaitForEval(Action<Either<T, Exception>>? callback);
}

public static class Lazy
{
    public static Lazy<T> Create<T>(Func<T> factory) => new Immutable.Lazy<T>(factory);
}
