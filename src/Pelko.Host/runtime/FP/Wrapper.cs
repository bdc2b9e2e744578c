using Pelko;

namespace FP;

/// <summary>A mutable box; equality and text are those of the boxed value.</summary>
public sealed class Wrapper<T>
{
    public T t;

    public Wrapper(T t) => this.t = t;

    public T Value
    {
        get => t;
        set => t = value;
    }

    public override bool Equals(object? obj) => obj is Wrapper<T> other && EqualityComparer<T>.Default.Equals(t, other.t);
    public override int GetHashCode() => t?.GetHashCode() ?? 0;
    public override string ToString() => ((object?)t).GenNullStrRep().ToString()!;
}

public static class Wrapper
{
    public static Wrapper<T> Create<T>(T value) => new(value);
}
