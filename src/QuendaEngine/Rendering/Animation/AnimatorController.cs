namespace QuendaEngine;

/// <summary>The states an <see cref="Animator"/> moves between; one layer ("Base Layer").</summary>
public sealed class AnimatorController : EngineObject
{
    internal const string BaseLayerName = "Base Layer";

    private readonly List<AnimatorState> _states = new();

    public AnimatorController(string name = "") => Name = name;

    /// <summary>Reads a controller file (JSON states with name, length, loop, speed, next, exitTime, transitionDuration, behaviours); null and a console error naming it when bad.</summary>
    public static AnimatorController? FromJson(string name, byte[] data)
    {
        try
        {
            return AnimatorControllerFile.Read(name, data);
        }
        catch (InvalidDataException e)
        {
            ConsoleLog.LogError($"animator controller '{name}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state entered when an animator starts; the first added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Adds a state (a second one of the same name replaces the first).</summary>
    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        _states.RemoveAll(s => s.Name == name);
        var state = new AnimatorState(name, length, loop);
        _states.Add(state);
        return state;
    }

    /// <summary>The state with this short-name or full-path hash, or null.</summary>
    public AnimatorState? FindState(int hash) => _states.Find(s => s.ShortNameHash == hash || s.FullPathHash == hash);

    /// <summary>The state with this name, or null.</summary>
    public AnimatorState? FindState(string name) => _states.Find(s => s.Name == name);

    internal AnimatorState? Entry => (DefaultState != null ? FindState(DefaultState) : null) ?? (_states.Count > 0 ? _states[0] : null);
}
