using QuendaEngine;

namespace Pelko;

/// <summary>A test aid: an on-screen button that plays the chosen action.</summary>
public sealed class TestFrameAnimation : Behaviour
{
    public EnumAction action = EnumAction.IDLE;
    private FrameAnimationState? _state;

    protected override void Awake() => _state = GetComponent<FrameAnimationState>();

    protected override void OnOverlay()
    {
        if (Overlay.Button(new Rect(0, 0, 100, 40), "播放")) _state?.SetAnimation(action, true);
    }
}
