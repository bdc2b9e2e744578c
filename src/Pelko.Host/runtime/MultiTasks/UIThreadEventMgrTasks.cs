using FP;
using Pelko;

namespace MultiTasks;

// Work on the thread pool whose outcome comes back to the main thread as a functional value.
public static partial class UIThreadEventMgr
{
    /// <summary>Runs the function on the pool; the callback gets Left(result) or Right(failure) on the main thread.</summary>
    public static void RunNonUITask<T>(Func<T> function, Action<Either<T, Exception>>? callback)
    {
        try
        {
            bool queued = ThreadPool.QueueUserWorkItem(_ =>
            {
                Either<T, Exception> result;
                try
                {
                    result = Either.Left<T, Exception>(function());
                }
                catch (Exception e)
                {
                    result = Either.Right<T, Exception>(e);
                }
                if (callback != null) SignalUIThread(callback, result);
            });
            if (!queued && callback != null)
                callback(Either.Right<T, Exception>(new InvalidOperationException("start thread pool worker failed!")));
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            callback?.Invoke(Either.Right<T, Exception>(e));
        }
    }

    /// <summary>Runs the action on the pool; the callback gets Nothing on success or Just(failure), on the main thread.</summary>
    public static void RunNonUITask(Action action, Action<Maybe<Exception>>? callback) =>
        RunNonUITask<Dummy?>(() =>
        {
            action();
            return null;
        }, callback == null ? null : result => callback(result.eitherT(_ => Maybe.Nothing<Exception>(), Maybe.Create)));
}
