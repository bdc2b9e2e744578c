/*
 * Lets a value be boxed in a Wrapper by a call on itself.
 */
namespace FP;

public static class WrapperExtesion
{
    public static Wrapper<T> Wrap<T>(this T value) => new(value);
}
