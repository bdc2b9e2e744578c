using FP;

namespace FRP;

/// <summary>A stream that closes when its owner releases it (<see cref="Dispose"/>), on the owner's thread.</summary>
public sealed class DestroyObservable : IDestroyObservable, IDisposable
{
    public readonly EventStreamPower<Dummy> dest = EventStream.Create<Dummy>(1);

    // Holding a value makes the close reach every subscriber: a stream closes with its last value.
    public DestroyObservable() => dest.Hold(Dummy.Unit);

    public IEventStream<Dummy> destObs() => dest;

    public void Dispose() => dest.Dispose();
}
