namespace FRP;

/// <summary>The writing side of a stream.</summary>
public interface IEventStreamSink<T> : IDisposable
{
    void Fire(T arg);
    void Fire();
    void Hold(T arg);
}
