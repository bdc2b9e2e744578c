using QuendaEngine;

namespace Pelko;

/// <summary>One lazily created instance per class and run. Not locked: first use belongs on the main thread.</summary>
public class PureSingleton<T> where T : class, new()
{
    private sealed class State
    {
        public T? Instance;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static T Instance
    {
        get
        {
            var state = S.Value;
            return state.Instance ??= new T();
        }
        set => S.Value.Instance = value;
    }

    internal static void ResetInstance() => S.Value.Instance = null;
}
