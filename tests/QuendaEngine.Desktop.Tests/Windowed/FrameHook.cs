namespace QuendaEngine.Desktop.Tests;

/// <summary>Runs test code in a scene: every frame, and in the overlay pass.</summary>
internal sealed class FrameHook : Behaviour
{
    public Action? EveryFrame;
    public Action? InOverlay;

    protected override void Update() => EveryFrame?.Invoke();

    protected override void OnOverlay() => InOverlay?.Invoke();
}
