using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>The component that runs the network routines: the start-up component once it exists.</summary>
public static class NetRoutineHost
{
    private static Behaviour? _fallbackHost;

    /// <summary>Set by the start-up to its own component.</summary>
    public static Behaviour? RoutineHost { get; set; }

    static NetRoutineHost() => EngineReset.Register(() =>
    {
        RoutineHost = null;
        _fallbackHost = null;
    });

    /// <summary>The start-up component, or (tools, tests, before start-up) a kept-alive object of our own.</summary>
    public static Behaviour Host()
    {
        if (RoutineHost != null && RoutineHost.IsActiveAndEnabled) return RoutineHost;
        if (_fallbackHost == null || !_fallbackHost.IsActiveAndEnabled)
        {
            var go = new GameObject(nameof(NetRoutineHost));
            go.KeepAlive();
            _fallbackHost = go.AddComponent<RoutineRunner>();
        }
        return _fallbackHost;
    }

    private sealed class RoutineRunner : Behaviour;
}
