/*
 * Turns the file's bytes into a finished AnimatorController, adding states in file order and
 * creating an instance for each behaviour type listed. Content rejected here raises
 * InvalidDataException, which AnimatorController.FromJson logs and turns into null. The default
 * state's name is checked once the list is read; a next state's name is not, and Animator looks it
 * up when the transition falls due.
 */
using System.Text.Json;

namespace QuendaEngine;

/// <summary>
/// Reads an animator controller file: JSON with optional "defaultState" and "states", each with
/// "name", "length" (seconds), and optional "loop", "speed", "next", "exitTime",
/// "transitionDuration" and "behaviours" (full type names of <see cref="StateMachineBehaviour"/> subclasses).
/// </summary>
[HiddenFromScripts]
internal static class AnimatorControllerFile
{
    public static AnimatorController Read(string name, byte[] data)
    {
        var root = RenderingJson.Parse(data, $"animator controller '{name}'");
        var controller = new AnimatorController(name) { DefaultState = RenderingJson.String(root, "defaultState") };
        if (!root.TryGetProperty("states", out var states) || states.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"animator controller '{name}' has no 'states' array");
        foreach (var s in states.EnumerateArray())
        {
            var stateName = RenderingJson.String(s, "name") ?? throw new InvalidDataException("a state has no name");
            // A repeated name drops the earlier state and appends this one: A, B, A leaves B, A,
            // so B becomes the entry if no default is named.
            var state = controller.AddState(stateName, RenderingJson.Float(s, "length") ?? throw new InvalidDataException($"state '{stateName}' has no length"),
                s.TryGetProperty("loop", out var loop) && loop.ValueKind == JsonValueKind.True);
            state.Speed = RenderingJson.Float(s, "speed") ?? 1f;
            // With the defaults, a 2-second state at speed 1 moves on after one full pass, at 2
            // seconds, without a cross-fade.
            if (RenderingJson.String(s, "next") is { } next)
                state.TransitionTo(next, RenderingJson.Float(s, "exitTime") ?? 1f, RenderingJson.Float(s, "transitionDuration") ?? 0f);
            if (s.TryGetProperty("behaviours", out var behaviours))
                foreach (var typeName in behaviours.EnumerateArray().Select(b => b.GetString() ?? ""))
                    state.AddBehaviour(Create(typeName, stateName));
        }
        if (controller.DefaultState is { } entry && controller.FindState(entry) == null)
            throw new InvalidDataException($"default state '{entry}' is not among the states");
        return controller;
    }

    private static StateMachineBehaviour Create(string typeName, string state)
    {
        // Searches only assemblies already loaded, and the first one holding the type wins.
        var type = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(typeName)).FirstOrDefault(t => t != null);
        if (type == null || !typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new InvalidDataException($"state '{state}': '{typeName}' is not a state machine behaviour type with a parameterless constructor");
        // This instance serves as a template: each Animator works on its own Copy of it.
        return (StateMachineBehaviour)Activator.CreateInstance(type)!;
    }
}
