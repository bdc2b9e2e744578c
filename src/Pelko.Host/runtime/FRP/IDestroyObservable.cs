/*
 * Exposes an owner's end of life as a stream others can subscribe to.
 */
using FP;

namespace FRP;

public interface IDestroyObservable
{
    IEventStream<Dummy> destObs();
}
