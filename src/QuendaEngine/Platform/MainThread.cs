namespace QuendaEngine;

/// <summary>Knows which thread runs the frames.</summary>
[HiddenFromScripts]
public static class MainThread
{
    private sealed class State
    {
        public int Id = Environment.CurrentManagedThreadId;
    }

    // A run's main thread is the one that first asks, until the frame pump claims it.
    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>True on the thread that drives the frame pump.</summary>
    public static bool IsCurrent => Environment.CurrentManagedThreadId == S.Value.Id;

    /// <summary>Makes the calling thread the main thread; the frame pump calls it when it starts.</summary>
    public static void Claim() => S.Value.Id = Environment.CurrentManagedThreadId;
}
