/*
 * Describes a combining operation on A together with a UNIT value.
 */
namespace FP;

public interface SemiGroup<A>
{
    A UNIT { get; }
    A Combine(A first, A second);
}
