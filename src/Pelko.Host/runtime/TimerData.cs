/*
 * Stores a callback with the arguments it will be called with, in one class per argument count
 * from zero to three, so that TimerUnit can keep them in one list and fire them through DoAction;
 * a null m_action makes that call do nothing.
 */
namespace Pelko;

public sealed class TimerData : AbsTimerData
{
    public Action? m_action;

    public override void DoAction() => m_action?.Invoke();
}

public sealed class TimerData<T1> : AbsTimerData
{
    public Action<T1>? m_action;
    public T1 Param1 = default!;

    public override void DoAction() => m_action?.Invoke(Param1);
}

public sealed class TimerData<T1, T2> : AbsTimerData
{
    public Action<T1, T2>? m_action;
    public T1 Param1 = default!;
    public T2 Param2 = default!;

    public override void DoAction() => m_action?.Invoke(Param1, Param2);
}

public sealed class TimerData<T1, T2, T3> : AbsTimerData
{
    public Action<T1, T2, T3>? m_action;
    public T1 Param1 = default!;
    public T2 Param2 = default!;
    public T3 Param3 = default!;

    public override void DoAction() => m_action?.Invoke(Param1, Param2, Param3);
}
