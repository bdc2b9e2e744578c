/*
 * Tests whether a number lies between a and b, both included; if a exceeds b the result is false.
 */
namespace Pelko;

public static class MathUtil
{
    public static bool Among(int v, int a, int b) => a <= v && v <= b;
    public static bool Among(float v, float a, float b) => a <= v && v <= b;
    public static bool Among(double v, double a, double b) => a <= v && v <= b;
}
