/*
 * Forwards the animator's enter and exit calls to two optional callbacks, after logging them.
 * Subscribers get the animator and the state's short name hash but not the layer index, so they
 * cannot tell from the arguments which layer changed.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>Attached to animator states: reports entering and leaving them.</summary>
public sealed class AnimatorStateBehaviour : StateMachineBehaviour
{
    public Action<Animator, int>? OnStateEnterCallback;
    public Action<Animator, int>? OnStateLeaveCallback;

    /// <summary>
    /// Answers null for a missing animator instead of throwing.
    /// </summary>
    public static AnimatorStateBehaviour? GetBehaviour(Animator animator) => animator == null ? null : animator.GetBehaviour<AnimatorStateBehaviour>();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ConsoleLog.Log("OnStateEnter" + stateInfo.ShortNameHash);
        OnStateEnterCallback?.Invoke(animator, stateInfo.ShortNameHash);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ConsoleLog.Log("OnStateExit" + stateInfo.ShortNameHash);
        OnStateLeaveCallback?.Invoke(animator, stateInfo.ShortNameHash);
    }
}
