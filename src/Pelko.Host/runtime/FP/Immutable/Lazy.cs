/*
 * Defers a computation until first asked and keeps its outcome as an Either, where Left is the
 * value and Right the exception. Value, WaitForEval and ToString all go through eval, which fills
 * _result.
 */
using System.Runtime.ExceptionServices;
using Pelko;

namespace FP.Immutable;

/// <summary>Calls its factory once; a failure is logged once and raised again by every later <see cref="Value"/>.</summary>
public sealed class Lazy<T> : FP.Lazy<T>
{
    /// <summary>
    /// Invoking this directly runs the factory again and bypasses the stored result.
    /// </summary>
    public readonly Func<Either<T, Exception>> valueFactory;
    private Either<T, Exception>? _result;

    public Lazy(Func<T> factory)
    {
        valueFactory = () =>
        {
            try
            {
                return Either.Left<T, Exception>(factory());
            }
            catch (Exception e)
            {
                Logger.LogException(e);
                Logger.LogError("lazy evaluating throw error");
                return Either.Right<T, Exception>(e);
            }
        };
    }

    public T Value => eval() switch
    {
        EitherLeft<T, Exception> left => left.data,
        EitherRight<T, Exception> right => Rethrow(right.data),
        _ => throw new InvalidOperationException(),
    };

    /// <summary>
    /// A failure is stored like a success, so the factory is not retried.
    /// </summary>
    public Either<T, Exception> eval() => _result ??= valueFactory();

    /// <summary>
    /// Evaluates and calls back before returning; a null callback triggers no evaluation.
    /// </summary>
    public void WaitForEval(Action<Either<T, Exception>>? callback)
    {
        if (callback != null) callback(eval());
    }

    public override string ToString() => $"[Lazy<{typeof(T).Name}>: Value={eval()}]";

    private static T Rethrow(Exception failure)
    {
        // Capture keeps the stack trace of the first failure, which a plain throw would overwrite.
        ExceptionDispatchInfo.Capture(failure).Throw();
        return default!;
    }
}
