using QuendaEngine;

namespace Pelko;

/// <summary>Timers on the unscaled real-time clock; registers itself with the loop driver when first made.</summary>
public sealed class TimerManager : TimerBaseManager<TimerManager>, IAnimatable
{
    private sealed class State
    {
        public readonly List<IAnimatable> Followers = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Further managers driven after this one's pass, each frame (the scaled-time managers).</summary>
    public static List<IAnimatable> timerList => S.Value.Followers;

    public TimerManager() => LooperManager.Instance.AddLoopAble(this);

    public override long currentTime => (long)(Time.UnscaledTime * 1000f);

    public override void OnLoopUpdate()
    {
        try
        {
            base.OnLoopUpdate();
        }
        finally
        {
            for (int i = 0; i < timerList.Count; i++) timerList[i].OnLoopUpdate();
        }
    }
}
