namespace Pelko;

/// <summary>Quadratic Bezier paths through, or shaped by, the successive values of named quantities.</summary>
public static class PathDrawManager
{
    /// <summary>One [start, control, end] triple per segment, for every property.</summary>
    public static Dictionary<string, List<float[]>> ParseBeziers(IReadOnlyDictionary<string, float[]> props, bool through)
    {
        ArgumentNullException.ThrowIfNull(props);
        var path = new Dictionary<string, List<float[]>>();
        foreach (var (name, values) in props)
        {
            var v = values ?? [];
            if (v.Length == 0) Logger.LogError($"PathDrawManager: property '{name}' has no values; it gets no segment");
            path[name] = through ? Through(v) : Along(v);
        }
        return path;
    }

    private static List<float[]> Through(float[] v)
    {
        var segments = new List<float[]>();
        if (v.Length == 0) return segments;
        // A single value stands still rather than reading past the array.
        if (v.Length == 1) { segments.Add([v[0], v[0], v[0]]); return segments; }
        if (v.Length == 2) { segments.Add([v[0], (v[0] + v[1]) / 2f, v[1]]); return segments; }
        // The first control is chosen from the first three values: 0, 4, 8 gives 4 - 8 / 4 = 2.
        var control = v[1] - (v[2] - v[0]) / 4f;
        segments.Add([v[0], control, v[1]]);
        for (int i = 2; i < v.Length; i++)
        {
            // Mirrors the previous control about the shared value, so the curve passes it without
            // a kink. After control 2 at value 4 the next control is 6, giving [0, 2, 4] and [4,
            // 6, 8].
            control = v[i - 1] + (v[i - 1] - control);
            segments.Add([v[i - 1], control, v[i]]);
        }
        return segments;
    }

    private static List<float[]> Along(float[] v)
    {
        var segments = new List<float[]>();
        int k = v.Length - 1;
        // A lone value gives no segment here, and Bezier then leaves that property in the target
        // untouched.
        if (v.Length < 2) return segments;
        if (v.Length == 2) { segments.Add([v[0], (v[0] + v[1]) / 2f, v[1]]); return segments; }
        if (v.Length == 3) { segments.Add([v[0], v[1], v[2]]); return segments; }
        segments.Add([v[0], v[1], (v[1] + v[2]) / 2f]);
        // Inner segments join at midpoints between neighbouring values, which keeps the direction
        // steady across the joint. For 0, 10, 20, 30, 40 the first segment ends at 15 and this
        // loop adds [15, 20, 25].
        for (int i = 3; i <= k - 1; i++)
            segments.Add([segments[^1][2], v[i - 1], (v[i - 1] + v[i]) / 2f]);
        segments.Add([segments[^1][2], v[k], v[k]]);
        return segments;
    }

    /// <summary>Writes every property's value at progress <paramref name="n"/> (0..1) into <paramref name="target"/>.</summary>
    public static void Bezier(IDictionary<string, float> target, IReadOnlyDictionary<string, List<float[]>> path, float n)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(path);
        // Walkers call this every frame: a concrete dictionary is walked without boxing its enumerator.
        if (path is Dictionary<string, List<float[]>> concrete)
        {
            foreach (var (name, segments) in concrete) Step(target, name, segments, n);
            return;
        }
        foreach (var (name, segments) in path) Step(target, name, segments, n);
    }

    private static void Step(IDictionary<string, float> target, string name, List<float[]>? segments, float n)
    {
        int s = segments?.Count ?? 0;
        if (s == 0) return;
        if (n == 1f) { target[name] = segments![s - 1][2]; return; }
        int index = n < 0 ? 0 : n >= 1 ? s - 1 : (int)(s * n);
        float t = (n - (float)index / s) * s;
        var seg = segments![index];
        float a = seg[0], c = seg[1], b = seg[2];
        target[name] = a + t * (2f * (1f - t) * (c - a) + t * (b - a));
    }

    /// <summary>The squared distance between two points.</summary>
    public static float Dist(float x1, float y1, float x2, float y2) => (x2 - x1) * (x2 - x1) + (y2 - y1) * (y2 - y1);
}
