using QuendaEngine;

namespace Pelko;

/// <summary>The two-finger measures the orbit cameras share.</summary>
public static class TouchGesture
{
    /// <summary>1 when the fingers moved apart by more than the threshold, −1 when together, else 0.</summary>
    public static int Spread(Vector2 old1, Vector2 old2, Vector2 new1, Vector2 new2, float threshold)
    {
        float a = (old1 - old2).Magnitude, b = (new1 - new2).Magnitude;
        if (b - a > threshold) return 1;
        if (a - b > threshold) return -1;
        return 0;
    }

    /// <summary>Signed degrees from the old finger-to-finger vector to the new one, counter-clockwise positive.</summary>
    public static float Twist(Vector2 old1, Vector2 old2, Vector2 new1, Vector2 new2) => Angle(old1 - old2, new1 - new2);

    /// <summary>Signed degrees from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float cross = from.x * to.y - from.y * to.x;
        float dot = from.x * to.x + from.y * to.y;
        return Mathf.Atan2(cross, dot) * 57.29578f;
    }
}
