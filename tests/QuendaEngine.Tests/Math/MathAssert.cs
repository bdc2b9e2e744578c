// Not QuendaEngine.Tests.Math: a namespace named Math would hide System.Math from every test in QuendaEngine.Tests.*.
namespace QuendaEngine.Tests.MathTypes;

/// <summary>Float comparisons with a tolerance that names the values on failure.</summary>
internal static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected.ToString("F5")}, got {actual.ToString("F5")}");

    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        Assert.True(Quaternion.Angle(expected, actual) <= toleranceDegrees, $"expected {expected}, got {actual}");

    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (var i = 0; i < 16; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance, $"element {i}: expected\n{expected}got\n{actual}");
    }
}
