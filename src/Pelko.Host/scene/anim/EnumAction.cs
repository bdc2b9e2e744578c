using QuendaEngine;

namespace Pelko;

/// <summary>The actions of a 2D actor.</summary>
public enum EnumAction
{
    IDLE = 1,
    ATTACK = 2,
    DEAD = 3,
    WALK = 4,
    WALK1 = 5,
    WALK2 = 6,
    WALK3 = 7,
    WALK4 = 8,
}

/// <summary>The animation names of the actions.</summary>
public static class ActionName
{
    public static readonly string idle = "idle";
    public static readonly string walk = "walk";
    public static readonly string walk1 = "walk_1";
    public static readonly string walk2 = "walk_2";
    public static readonly string walk3 = "walk_3";
    public static readonly string walk4 = "walk_4";
    public static readonly string dead = "dead";
    public static readonly string attack = "attack";

    public static string GetActionName(EnumAction action) => action switch
    {
        EnumAction.IDLE => idle,
        EnumAction.ATTACK => attack,
        EnumAction.DEAD => dead,
        EnumAction.WALK => walk,
        EnumAction.WALK1 => walk1,
        EnumAction.WALK2 => walk2,
        EnumAction.WALK3 => walk3,
        EnumAction.WALK4 => walk4,
        _ => idle,
    };
}

/// <summary>One action of a 2D actor: its frames and the seconds of one pass.</summary>
public sealed class ActionInfo2d
{
    public EnumAction actionState = EnumAction.IDLE;
    public float time = 0.5f;
    public List<Sprite> frames = new();
}
