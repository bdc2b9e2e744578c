/*
 * Joins the reading and writing sides of a stream in one type.
 */
namespace FRP;

public interface EventStreamPower<T> : IEventStream<T>, IEventStreamSink<T>
{
}
