/*
 * Compares the current layer-0 state with the one saved in mLastState, skipping frames in
 * transition. A changed path hash fires leave for the old state, then enter for the new one; an
 * unchanged, non-looping state fires leave when its time fraction stops rising. currEnterNameHash
 * holds the state entered and not yet left, or -1.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>Turns the animator's state changes on layer 0 into enter and leave callbacks, by polling each frame.</summary>
public sealed class AnimStateBehaviour : Behaviour
{
    public Action<Animator, int>? OnStateEnterCallback;
    public Action<Animator, int>? OnStateLeaveCallback;
    public Animator? mAnimator;
    public int currEnterNameHash = -1;
    public float lastNormalizedTime, currNormalizedTime;
    public AnimatorStateInfo mLastState;

    protected override void Awake() => mAnimator = GetComponentInChildren<Animator>(true);

    /// <summary>
    /// Normalized time counts whole passes, so 1.02 becomes 0.02; falling from 0.98 to 0.02 shows
    /// that a pass has ended.
    /// </summary>
    private static float Frac(float f) => f - MathF.Floor(f);

    protected override void Update()
    {
        if (mAnimator == null || mAnimator.IsInTransition(0)) return;
        var cur = mAnimator.GetCurrentAnimatorStateInfo(0);
        lastNormalizedTime = Frac(mLastState.NormalizedTime);
        currNormalizedTime = Frac(cur.NormalizedTime);
        if (cur.FullPathHash != mLastState.FullPathHash)
        {
            // The saved state starts with hash 0, so the first state seen causes no leave.
            if (mLastState.FullPathHash != 0)
            {
                currEnterNameHash = -1;
                OnStateLeaveCallback?.Invoke(mAnimator, mLastState.ShortNameHash);
            }
            currEnterNameHash = cur.ShortNameHash;
            OnStateEnterCallback?.Invoke(mAnimator, cur.ShortNameHash);
        }
        else if (!cur.Loop && lastNormalizedTime >= currNormalizedTime && currEnterNameHash == cur.ShortNameHash)
        {
            // Clearing the hash prevents a second leave while the finished state stays current.
            currEnterNameHash = -1;
            OnStateLeaveCallback?.Invoke(mAnimator, cur.ShortNameHash);
        }
        mLastState = cur;
    }

    public void OnStateEnter(Animator animator, int hash)
    {
        currEnterNameHash = hash;
        OnStateEnterCallback?.Invoke(animator, hash);
    }

    public void OnStateLeave(Animator animator, int hash)
    {
        currEnterNameHash = -1;
        OnStateLeaveCallback?.Invoke(animator, hash);
    }
}
