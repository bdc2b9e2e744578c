namespace Pelko;

/// <summary>A timer-unit record: next firing time and interval in seconds of game time, and firings left (-1: no end).</summary>
public abstract class AbsTimerData
{
    public int id;
    public float delay;
    public float start;
    public float interval;
    public int repeat;

    internal bool removed;

    public abstract void DoAction();
}
