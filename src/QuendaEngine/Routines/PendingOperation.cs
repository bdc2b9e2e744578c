namespace QuendaEngine;

/// <summary>Anything a routine can wait on.</summary>
public interface IPendingOperation
{
    /// <summary>True once the operation has finished, well or badly.</summary>
    bool IsDone { get; }
}

/// <summary>An operation that finishes over frames, with progress and a completion event.</summary>
public abstract class PendingOperation : IPendingOperation
{
    private Action<PendingOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Raised once when done; a handler added after completion runs at once.</summary>
    public event Action<PendingOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected void SetProgress(float progress) => Progress = Math.Clamp(progress, 0f, 1f);

    // A stepper that threw is finished anyway, so whatever waits on it does not hang.
    internal void CompleteAfterFailure() => Complete();

    protected void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<PendingOperation>)h)(this);
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
            }
        }
    }
}

/// <summary>Work the frame pump steps once per frame, after Update and before routines.</summary>
public interface IFrameStepper
{
    /// <summary>Does one frame's share; returns false when finished.</summary>
    bool Step();
}

/// <summary>A stepper whose share runs when the frame ends (after deferred destruction), not after Update.</summary>
public interface IFrameEndStepper : IFrameStepper
{
}
