using FP;
using FRP;
using QuendaEngine;

namespace Pelko;

/// <summary>Offers a stream that closes when this component (or its object) is destroyed.</summary>
public sealed class DestroyObservableComponent : Behaviour, IDestroyObservable
{
    public DestroyObservable? proxyDestObs = new();

    public IEventStream<Dummy> destObs() => (proxyDestObs ?? throw new ObjectDisposedException(nameof(DestroyObservableComponent))).destObs();

    protected override void OnDestroy()
    {
        proxyDestObs?.Dispose();
        proxyDestObs = null;
    }
}
