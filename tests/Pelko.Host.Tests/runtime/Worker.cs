namespace Pelko.Host.Tests.Runtime;

/// <summary>Runs code on a fresh thread and waits for it: the simplest "not the main thread".</summary>
internal static class Worker
{
    public static T Run<T>(Func<T> body)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = body();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new AggregateException(failure);
        return result;
    }

    public static void Run(Action body) => Run(() =>
    {
        body();
        return 0;
    });
}
