namespace QuendaEngine;

/// <summary>Code attached to an animator state; it hears when an animator enters and leaves that state.</summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The animator entered the state (at the start of a cross-fade into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The animator left the state (at the end of a cross-fade out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>A copy for one animator; override when fields hold things that must not be shared.</summary>
    protected internal virtual StateMachineBehaviour Copy() => (StateMachineBehaviour)MemberwiseClone();
}
