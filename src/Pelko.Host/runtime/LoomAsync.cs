namespace Pelko;

// A bounded runner on the thread pool: at most maxThreads actions at once, the caller waits for a free slot.
public sealed partial class Loom
{
    public static int maxThreads = 8;
    public static int numThreads;

    /// <summary>Runs the action on the pool; blocks while all slots are taken. A failing action is logged and frees its slot.</summary>
    public static Thread? RunAsync(Action action)
    {
        Initialize();
        while (true)
        {
            int running = Volatile.Read(ref numThreads);
            if (running < maxThreads && Interlocked.CompareExchange(ref numThreads, running + 1, running) == running) break;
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
                Interlocked.Decrement(ref numThreads);
            }
        });
        return null;
    }
}
