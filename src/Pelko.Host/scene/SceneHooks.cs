using QuendaEngine;

namespace Pelko;

/// <summary>
/// Static hooks that a game scene installs while it is built (asset sources, table sources) are undone
/// when the scene is left, newest first, so visiting a scene again and again never lengthens a chain.
/// </summary>
public static class SceneHooks
{
    private sealed class State
    {
        public readonly List<Action> Undo = [];
        public int Building;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    private static List<Action> Undo => S.Value.Undo;

    /// <summary>True while a game scene is being built: hooks installed now belong to it.</summary>
    public static bool Building => S.Value.Building > 0;

    /// <summary>Records how to undo a hook; outside a scene build the hook lasts for the run, and nothing is kept.</summary>
    public static void Installed(Action undo)
    {
        if (S.Value.Building > 0) Undo.Add(undo);
    }

    /// <summary>Runs a scene's build so that the hooks it installs are undone by <see cref="Release"/>.</summary>
    public static void Build(Action build)
    {
        S.Value.Building++;
        try
        {
            build();
        }
        finally
        {
            S.Value.Building--;
        }
    }

    /// <summary>Undoes the hooks of the scene being left, newest first.</summary>
    public static void Release()
    {
        for (int i = Undo.Count - 1; i >= 0; i--)
        {
            try
            {
                Undo[i]();
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
            }
        }
        Undo.Clear();
    }

    /// <summary>Sets a hook and, inside a scene build, records putting the old value back if the hook is still ours.</summary>
    public static void Replace<T>(Func<T> get, Action<T> set, T value) where T : class?
    {
        var previous = get();
        set(value);
        Installed(() =>
        {
            if (ReferenceEquals(get(), value)) set(previous);
        });
    }
}
