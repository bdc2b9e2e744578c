/*
 * Passes requested actions to the Part2d found below it and goes back to idle when a one-shot
 * ends, which it learns through that part's callback. The state field holds the request, which
 * differs from what plays when the part falls back to another action.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>Drives the <see cref="Part2d"/> below it; one-shot actions fall back to a looping idle.</summary>
public sealed class FrameAnimationState : Behaviour
{
    public Part2d? trackEntry;
    public int state = -1;

    protected override void Awake()
    {
        trackEntry = GetComponentInChildren<Part2d>(true);
        if (trackEntry != null) trackEntry.callback = OnComplete;
    }

    protected override void Start() => SetAnimation(state == -1 ? EnumAction.IDLE : (EnumAction)state, true);

    public void SetAnimation(EnumAction state, bool loop)
    {
        this.state = (int)state;
        if (trackEntry != null && (state != trackEntry.curState || trackEntry.curActionInfo == null || loop != trackEntry.loop))
            trackEntry.Play(state, loop);
    }

    private void OnComplete()
    {
        // Looping actions report the end of a pass too, and must not be replaced by idle.
        if (trackEntry == null || (trackEntry.curState != EnumAction.IDLE && !trackEntry.loop))
            SetAnimation(EnumAction.IDLE, true);
    }
}
