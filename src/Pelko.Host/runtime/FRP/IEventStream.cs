namespace FRP;

/// <summary>The reading side of a stream; a subscriber gets (value, isClose).</summary>
public interface IEventStream<T>
{
    Action? Subscribe(Action<T, bool> onFire);
    Action? SubscribeAndFire(Action<T, bool> onFire);
    EventStreamPower<T> Merge(IEventStream<T> other);
    bool isOpen();
}
