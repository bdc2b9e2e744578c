using System.Collections;

namespace QuendaEngine;

/// <summary>Advances every running routine once per frame and the end-of-frame waits after rendering.</summary>
internal static class RoutineScheduler
{
    private sealed class State
    {
        public readonly List<Routine> Running = new();
        public List<Routine> EndOfFrame = new(), EndOfFrameBuffer = new();
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    internal static int Count => S.Value.Running.Count;

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        (owner.Routines ??= new List<Routine>()).Add(routine);
        S.Value.Running.Add(routine);
        routine.Advance();
        return routine;
    }

    public static void WaitForEndOfFrame(Routine routine) => S.Value.EndOfFrame.Add(routine);

    /// <summary>One pass; routines started during it take their next step next frame.</summary>
    public static void Step()
    {
        var running = S.Value.Running;
        int end = running.Count;
        // Step runs inside a frame: a wait set now ends in the next one at the earliest.
        int frame = Time.FrameCount, next = frame + 1;
        bool anyDone = false;
        for (int i = 0; i < end; i++)
        {
            var r = running[i];
            // One started from OnDestroy, or by a waiter resumed there, outlives the owner's own stop.
            if (!r.IsDone && r.Owner.IsDestroyed) r.Stop();
            else if (!r.IsDone && r.IsReady(frame)) r.Advance(next);
            anyDone |= r.IsDone;
        }
        if (anyDone || running.Count > end) running.RemoveAll(static r => r.IsDone);
    }

    public static void StepEndOfFrame()
    {
        var s = S.Value;
        if (s.EndOfFrame.Count == 0) return;
        (s.EndOfFrame, s.EndOfFrameBuffer) = (s.EndOfFrameBuffer, s.EndOfFrame);
        var due = s.EndOfFrameBuffer;
        foreach (var r in due)
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame) r.Advance();
        due.Clear();
    }
}
