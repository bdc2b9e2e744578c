/*
 * Defines an exception type of its own, so callers can catch it separately.
 */
namespace FP;

public sealed class ParralleEvaluationNotSupported : Exception
{
    public ParralleEvaluationNotSupported()
    {
    }

    public ParralleEvaluationNotSupported(string message) : base(message)
    {
    }
}
