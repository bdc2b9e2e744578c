/*
 * Supplies behaviours that tests attach to see what the engine called: Probe logs each hook with
 * its label and frame, as in "p.Awake@0", and FixedCounter counts fixed steps.
 */
namespace QuendaEngine.Tests.Core;

/// <summary>Records every lifecycle call with the frame it ran on.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Shared by all probes, so entries appear in the order of the calls across objects.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string label = "p";

    private void Note(string hook) => Calls.Add($"{label}.{hook}@{Time.FrameCount}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public sealed class FixedCounter : Behaviour
{
    public int count;
    protected override void FixedUpdate() => count++;
}
