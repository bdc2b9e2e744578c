/*
 * Keeps delayed and repeating callbacks in one list and runs the due ones from the looper's
 * per-frame pass. AddTimer stamps a record with its due time and a new id; the pass copies the
 * list under the lock, then fires from the copy with the lock released, so a callback can itself
 * add or delete timers. The removed flag joins the two sides: code that takes a record out of the
 * list also sets it, and a running pass skips records that carry it.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>
/// Timers in seconds of scaled game time with a repeat count. Records may be added from any thread:
/// the list is guarded by <see cref="mLock"/>, and callbacks always run on the main thread, outside it.
/// </summary>
public static class TimerUnit
{
    private sealed class State
    {
        public int LastId;
        public readonly List<AbsTimerData> Timers = new();
        public readonly object Gate = new();
        public readonly List<AbsTimerData> PassRecords = new();
        /// <summary>
        /// Starts at the current game time, so a safe addition made before the first pass does not
        /// count from 0.
        /// </summary>
        public float NowTime = Time.ScaledTime;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static int mIncreaseId { get => S.Value.LastId; set => S.Value.LastId = value; }
    public static List<AbsTimerData> mTimerList => S.Value.Timers;
    public static object mLock => S.Value.Gate;
    public static readonly ThisLooper Looper = new();

    public sealed class ThisLooper : LooperManager.Looper
    {
        /// <summary>Game time read at the start of the latest pass; what "safe" additions count from.</summary>
        public static float nowtime { get => S.Value.NowTime; set => S.Value.NowTime = value; }

        public void OnLoopUpdate()
        {
            var state = S.Value;
            float now = state.NowTime = Time.ScaledTime;
            var pass = state.PassRecords;
            pass.Clear();
            // New records go in at index 0, so walking backwards fires the oldest first. Timers
            // added by a callback miss this copy and wait for the next pass.
            lock (state.Gate)
                for (int i = state.Timers.Count - 1; i >= 0; i--) pass.Add(state.Timers[i]);
            foreach (var timer in pass)
            {
                if (timer.removed || now < timer.start) continue;
                // Book-keeping first, so a failing action is not retried every frame.
                timer.start += timer.interval;
                // A repeat of -1 never runs out. A repeat of 3 counts down 2, 1, 0 and the third
                // firing removes the record; a repeat of 0 fires once.
                if (timer.repeat != -1 && --timer.repeat < 1) Remove(timer);
                timer.DoAction();
            }
            pass.Clear();
        }

        public void OnAppQuit()
        {
            lock (mLock) ClearRecords();
        }
    }

    public static int AddTimer(float delay, float interval, Action callback) => AddTimer(delay, interval, 1, callback);

    public static int AddTimer(float delay, float interval, int repeat, Action callback) =>
        AddTimer(delay, interval, repeat, new TimerData { m_action = callback }, false);

    public static int AddTimer<T1>(float delay, float interval, Action<T1> callback, T1 p1) =>
        AddTimer(delay, interval, 1, new TimerData<T1> { m_action = callback, Param1 = p1 }, false);

    public static int AddTimer<T1, T2>(float delay, float interval, Action<T1, T2> callback, T1 p1, T2 p2) =>
        AddTimer(delay, interval, 1, new TimerData<T1, T2> { m_action = callback, Param1 = p1, Param2 = p2 }, false);

    public static int AddTimer<T1, T2, T3>(float delay, float interval, Action<T1, T2, T3> callback, T1 p1, T2 p2, T3 p3) =>
        AddTimer(delay, interval, 1, new TimerData<T1, T2, T3> { m_action = callback, Param1 = p1, Param2 = p2, Param3 = p3 }, false);

    /// <summary>First firing <paramref name="delay"/> + <paramref name="interval"/> seconds from now (from the last pass when safe).</summary>
    public static int AddTimer(float delay, float interval, int repeat, AbsTimerData timer, bool safe)
    {
        float baseTime = safe ? ThisLooper.nowtime : Time.ScaledTime;
        timer.interval = interval;
        timer.repeat = repeat;
        // With a base time of 10, delay 2, interval 1 and repeat 3, the firings fall due at 13, 14
        // and 15.
        timer.start = baseTime + delay + interval;
        timer.removed = false;
        lock (mLock)
        {
            // The increment reads and writes through a property, so it needs the lock to keep ids
            // distinct across threads.
            timer.id = ++mIncreaseId;
            mTimerList.Insert(0, timer);
            return timer.id;
        }
    }

    public static void DeleteTimer(int timerId)
    {
        lock (mLock)
        {
            int index = mTimerList.FindIndex(t => t.id == timerId);
            if (index < 0) return;
            mTimerList[index].removed = true;
            mTimerList.RemoveAt(index);
        }
    }

    public static void Reset()
    {
        lock (mLock)
        {
            // Numbering restarts at 1, so an id kept from before a reset must not be passed to
            // DeleteTimer afterwards.
            mIncreaseId = 0;
            ClearRecords();
        }
    }

    private static void Remove(AbsTimerData timer)
    {
        lock (mLock)
        {
            timer.removed = true;
            mTimerList.Remove(timer);
        }
    }

    /// <summary>
    /// The caller must hold mLock. Setting the flags stops a pass already under way from firing its
    /// copies.
    /// </summary>
    private static void ClearRecords()
    {
        foreach (var timer in mTimerList) timer.removed = true;
        mTimerList.Clear();
    }
}
