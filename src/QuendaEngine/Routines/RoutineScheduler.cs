using System.Collections;

namespace QuendaEngine;

/// <summary>Advances every running routine once per frame and the end-of-frame waits after rendering.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> Running = new();
    private static List<Routine> _endOfFrame = new();
    private static List<Routine> _endOfFrameBuffer = new();

    internal static int Count => Running.Count;

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        (owner.Routines ??= new List<Routine>()).Add(routine);
        Running.Add(routine);
        routine.Advance();
        return routine;
    }

    public static void WaitForEndOfFrame(Routine routine) => _endOfFrame.Add(routine);

    /// <summary>One pass; routines started during it take their next step next frame.</summary>
    public static void Step()
    {
        int end = Running.Count;
        bool anyDone = false;
        for (int i = 0; i < end; i++)
        {
            var r = Running[i];
            // One started from OnDestroy, or by a waiter resumed there, outlives the owner's own stop.
            if (!r.IsDone && r.Owner.IsDestroyed) r.Stop();
            else if (!r.IsDone && r.IsReady()) r.Advance();
            anyDone |= r.IsDone;
        }
        if (anyDone || Running.Count > end) Running.RemoveAll(static r => r.IsDone);
    }

    public static void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameBuffer) = (_endOfFrameBuffer, _endOfFrame);
        foreach (var r in _endOfFrameBuffer)
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame) r.Advance();
        _endOfFrameBuffer.Clear();
    }

    public static void Reset()
    {
        Running.Clear();
        _endOfFrame.Clear();
        _endOfFrameBuffer.Clear();
    }
}
