namespace Pelko;

// A bounded runner on the thread pool: at most maxThreads actions at once, the caller waits for a free slot.
public sealed partial class Loom
{
    public static int maxThreads { get => S.Value.MaxThreads; set => S.Value.MaxThreads = value; }
    public static int numThreads { get => Volatile.Read(ref S.Value.NumThreads); set => Volatile.Write(ref S.Value.NumThreads, value); }

    /// <summary>Runs the action on the pool; blocks while all slots are taken. A failing action is logged and frees its slot.</summary>
    public static Thread? RunAsync(Action action)
    {
        Initialize();
        var state = S.Value;
        while (true)
        {
            int running = Volatile.Read(ref state.NumThreads);
            if (running < state.MaxThreads && Interlocked.CompareExchange(ref state.NumThreads, running + 1, running) == running) break;
            Thread.Sleep(1);
        }
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Logger.LogException(e);
            }
            finally
            {
                Interlocked.Decrement(ref state.NumThreads);
            }
        });
        return null;
    }
}
