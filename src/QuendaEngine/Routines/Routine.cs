using System.Collections;

namespace QuendaEngine;

/// <summary>A stepped routine: an iterator advanced by the scheduler whenever what it waits on is over.</summary>
public sealed class Routine : IPendingOperation
{
    internal enum WaitKind : byte { Frame, ScaledTime, RealTime, EndOfFrame, Until, While, Routine, Operation }

    private readonly IEnumerator _body;
    internal WaitKind Kind;
    internal int ReadyFrame;
    internal float ReadyTime;
    internal Func<bool>? Condition;
    internal Routine? WaitingOn;
    internal IPendingOperation? Operation;
    internal Routine? Waiter;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the routine, and the routine it is waiting on.</summary>
    public void Stop()
    {
        if (IsDone) return;
        var child = WaitingOn;
        Finish();
        child?.Stop();
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.Routines?.Remove(this);
        (_body as IDisposable)?.Dispose();
        var waiter = Waiter;
        Waiter = null;
        if (waiter is { IsDone: false } && waiter.WaitingOn == this) waiter.Advance();
    }

    /// <summary>True when what the routine waits on is over (end-of-frame and routine waits are resumed separately).</summary>
    internal bool IsReady() => IsReady(Time.FrameCount);

    /// <summary>The same, for a scheduler that read the frame count once for all its routines.</summary>
    internal bool IsReady(int frameCount)
    {
        if (frameCount < ReadyFrame) return false;
        switch (Kind)
        {
            case WaitKind.Frame: return true;
            case WaitKind.ScaledTime: return Time.ScaledTime >= ReadyTime;
            case WaitKind.RealTime: return Time.UnscaledTime >= ReadyTime;
            case WaitKind.Operation: return Operation!.IsDone;
            case WaitKind.Until: return Check(expected: true);
            case WaitKind.While: return Check(expected: false);
            default: return false;
        }
    }

    // A throwing condition ends the routine rather than the frame.
    private bool Check(bool expected)
    {
        try
        {
            return Condition!() == expected;
        }
        catch (Exception e)
        {
            ConsoleLog.LogException(e);
            Stop();
            return false;
        }
    }

    /// <summary>Runs the body to its next wait.</summary>
    // Between frames the frame count already names the coming frame.
    internal void Advance() => Advance(FramePump.InFrame ? Time.FrameCount + 1 : Time.FrameCount);

    /// <summary>The same, with the first frame a new wait may end in already worked out by the caller.</summary>
    internal void Advance(int nextFrame)
    {
        while (!IsDone)
        {
            WaitingOn = null;
            Operation = null;
            Condition = null;
            bool more;
            try
            {
                more = _body.MoveNext();
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
                Finish();
                return;
            }
            if (!more || IsDone)
            {
                Finish();
                return;
            }
            if (!SetWait(_body.Current, nextFrame)) return;
        }
    }

    /// <summary>Records what the body yielded; false means wait, true means continue at once.</summary>
    private bool SetWait(object? yielded, int nextFrame)
    {
        ReadyFrame = nextFrame;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.Frame;
                return false;
            case WaitSeconds s:
                Kind = WaitKind.ScaledTime;
                ReadyTime = Time.ScaledTime + s.Seconds;
                return false;
            case WaitRealSeconds r:
                Kind = WaitKind.RealTime;
                ReadyTime = Time.UnscaledTime + r.Seconds;
                return false;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                ReadyFrame = 0;
                RoutineScheduler.WaitForEndOfFrame(this);
                return false;
            case WaitUntil u:
                Kind = WaitKind.Until;
                Condition = u.Condition;
                return false;
            case WaitWhile w:
                Kind = WaitKind.While;
                Condition = w.Condition;
                return false;
            case IEnumerator nested:
                return WaitOn(RoutineScheduler.Start(Owner, nested));
            case Routine other:
                return WaitOn(other);
            case IPendingOperation op:
                Kind = WaitKind.Operation;
                Operation = op;
                return false;
            default:
                // Anything else (numbers, strings) waits one frame.
                Kind = WaitKind.Frame;
                return false;
        }
    }

    private bool WaitOn(Routine other)
    {
        if (other.IsDone) return true;
        if (other.Waiter is { IsDone: false } first && first.WaitingOn == other)
        {
            // Only one waiter is resumed by the routine's end; later ones watch it like an operation.
            Kind = WaitKind.Operation;
            Operation = other;
            return false;
        }
        Kind = WaitKind.Routine;
        WaitingOn = other;
        other.Waiter = this;
        ReadyFrame = 0;
        return false;
    }
}
