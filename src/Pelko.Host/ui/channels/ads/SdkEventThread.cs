using System.Collections.Concurrent;
using Pelko;

namespace ADS;

/// <summary>
/// The thread an ads SDK stand-in raises its notifications on, as device SDKs do: one background thread per
/// SDK, notifications in the order they were raised, a failing handler logged.
/// </summary>
public sealed class SdkEventThread : IDisposable
{
    private readonly BlockingCollection<(int DelayMs, Action Action)> _queue = new();
    private readonly Thread _thread;

    public SdkEventThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Raises <paramref name="action"/> on the SDK thread after the earlier ones, waiting <paramref name="delayMs"/> first.</summary>
    public void Raise(Action action, int delayMs = 0)
    {
        try
        {
            _queue.Add((delayMs, action));
        }
        catch (InvalidOperationException)
        {
            // Disposed: the SDK is gone, its notifications with it.
        }
    }

    private void Run()
    {
        foreach (var (delay, action) in _queue.GetConsumingEnumerable())
        {
            if (delay > 0) Thread.Sleep(delay);
            try
            {
                action();
            }
            catch (Exception e)
            {
                Logger.LogException(e);
            }
        }
    }

    public void Dispose() => _queue.CompleteAdding();
}
