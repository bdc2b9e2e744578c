using MultiTasks;
using Pelko;
using QuendaEngine;

namespace GuideView;

/// <summary>Reports when a moving object has come to rest, with checks spread over a duration.</summary>
public static class MovingTarget
{
    private sealed class State
    {
        public float MovingThreshHole = 1.0f;
        public int CheckMovingMaxCount = 3;
        public Vector3 LastOutPosition;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static float movingThreshHole { get => S.Value.MovingThreshHole; set => S.Value.MovingThreshHole = value; }
    public static int checkMovingMaxCount { get => S.Value.CheckMovingMaxCount; set => S.Value.CheckMovingMaxCount = value; }
    /// <summary>The position the latest check compared against.</summary>
    public static Vector3 lastOutPosition { get => S.Value.LastOutPosition; set => S.Value.LastOutPosition = value; }

    /// <summary>Starts the checks; returns the cancel action of the spread delay.</summary>
    public static Action StartDelay(GameObject target, float duration, Action? whenStopMoving, Action? whenTimeout)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Each detector keeps its own last position, so two detectors at once cannot disturb each other.
        var last = target.Transform.LocalPosition;
        lastOutPosition = last;
        bool atRest = false;
        var onStop = whenStopMoving;
        void Check()
        {
            if (atRest || target == null) return;
            var now = target.Transform.LocalPosition;
            if (!DetectMoving(now, last, Time.DeltaTime))
            {
                atRest = true;
                onStop = onStop.DoOnceNull();
            }
            else
            {
                last = now;
                lastOutPosition = now;
            }
        }
        var checks = new Action[checkMovingMaxCount];
        Array.Fill(checks, Check);
        return DelayTween.StartDelay(target, duration, whenTimeout, checks);
    }

    /// <summary>False when the two points are closer than the threshold; otherwise whether the object came nearer the origin by at least that much.</summary>
    public static bool DetectMoving(Vector3 nowPos, Vector3 lastPos, float deltaTime)
    {
        if ((nowPos - lastPos).SqrMagnitude < movingThreshHole) return false;
        return lastPos.SqrMagnitude - nowPos.SqrMagnitude >= movingThreshHole;
    }
}
