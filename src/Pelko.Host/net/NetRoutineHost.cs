using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>The component that runs the network routines: the start-up component once it exists.</summary>
public static class NetRoutineHost
{
    private sealed class State
    {
        public Behaviour? RoutineHost;
        public Behaviour? Fallback;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Set by the start-up to its own component.</summary>
    public static Behaviour? RoutineHost { get => S.Value.RoutineHost; set => S.Value.RoutineHost = value; }

    /// <summary>The start-up component, or (tools, tests, before start-up) a kept-alive object of our own.</summary>
    public static Behaviour Host()
    {
        var state = S.Value;
        if (state.RoutineHost != null && state.RoutineHost.IsActiveAndEnabled) return state.RoutineHost;
        if (state.Fallback == null || !state.Fallback.IsActiveAndEnabled)
        {
            var go = new GameObject(nameof(NetRoutineHost));
            go.KeepAlive();
            state.Fallback = go.AddComponent<RoutineRunner>();
        }
        return state.Fallback;
    }

    private sealed class RoutineRunner : Behaviour;
}
