namespace QuendaEngine.UI;

/// <summary>How a rotation tween reaches its angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn to the end rotation.</summary>
    Fast,
    /// <summary>Each Euler angle is blended, so a turn can go past 360 degrees.</summary>
    FastBeyond360,
    /// <summary>Turns by the angles about the world axes.</summary>
    WorldAxisAdd,
    /// <summary>Turns by the angles about the object's own axes.</summary>
    LocalAxisAdd,
}
