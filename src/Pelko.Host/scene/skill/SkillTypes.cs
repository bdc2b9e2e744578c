using QuendaEngine;

namespace SkillEditor;

/// <summary>A side of the battle.</summary>
public enum EActorType
{
    我方 = 0,
    敌方 = 1,
}

/// <summary>A slot on a side; all slots at once for a whole-side hit.</summary>
public enum EStation
{
    全部 = -1,
    位置1 = 0,
    位置2 = 1,
    位置3 = 2,
}

/// <summary>An actor of the preview: its first child is the model, with the animator.</summary>
public sealed class ModelAnimation : Behaviour
{
    public int station;
    public Animator? ani;
    public Transform? actorTf;

    protected override void Awake()
    {
        if (Transform.ChildCount == 0) return;
        actorTf = Transform.GetChild(0);
        ani = actorTf.GetComponent<Animator>();
    }

    /// <summary>Plays the named state on layer 0 from its start.</summary>
    public void PlayAnimation(string aniName)
    {
        if (ani == null || string.IsNullOrEmpty(aniName)) return;
        ani.Play(aniName, 0, 0f);
    }
}
