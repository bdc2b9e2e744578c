using QuendaEngine;

namespace Pelko;

/// <summary>Timers on scaled game time, driven through <see cref="TimerManager.timerList"/>.</summary>
public sealed class TimerScaleManager : TimerBaseManager<TimerScaleManager>, IAnimatable
{
    public TimerScaleManager()
    {
        TimerManager.timerList.Add(this);
        _ = TimerManager.instance;
    }

    public override long currentTime => (long)(Time.ScaledTime * 1000f);
}
