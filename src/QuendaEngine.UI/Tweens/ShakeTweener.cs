namespace QuendaEngine.UI;

/// <summary>
/// Shakes a transform's position around where it was when the shake started: <c>vibrato</c>
/// random offsets per second, each turned from the opposite of the last by up to
/// <c>randomness</c> degrees, scaled per axis by the strength and, with fade-out, shrinking to
/// nothing. It ends back at the start position.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private readonly QuendaEngine.Transform _transform;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private Vector3 _origin;
    private Vector3[] _points = [];

    internal ShakeTweener(QuendaEngine.Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(duration, Ease.Linear)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        Target = transform;
    }

    /// <summary>The position the shake moves around.</summary>
    public Vector3 Origin => _origin;

    protected override void Startup()
    {
        _origin = _transform.Position;
        int n = Math.Max(2, (int)MathF.Round(_vibrato * duration));
        _points = new Vector3[n + 1];
        var direction = RandomDirection();
        for (int k = 1; k < n; k++)
        {
            float fade = _fadeOut ? 1f - (float)k / n : 1f;
            _points[k] = Vector3.Scale(direction, _strength) * fade;
            direction = Turn(-direction);
        }
    }

    protected override void ApplyAt(float loopTime, float eased)
    {
        if (_transform == null) return;
        float segments = _points.Length - 1;
        float at = Math.Clamp(eased, 0f, 1f) * segments;
        int i = Math.Min((int)at, _points.Length - 2);
        var p = _origin + Vector3.LerpUnclamped(_points[i], _points[i + 1], at - i);
        if (_snapping) p = new Vector3(MathF.Round(p.x), MathF.Round(p.y), MathF.Round(p.z));
        _transform.Position = p;
    }

    /// <summary>A direction turned by a random angle of up to the randomness about a random axis across it.</summary>
    private Vector3 Turn(Vector3 direction)
    {
        var axis = Vector3.Cross(direction, RandomDirection());
        if (axis.SqrMagnitude < 1e-6f) return direction;
        float angle = ((float)QTween.Random.NextDouble() * 2f - 1f) * _randomness;
        return (Quaternion.AngleAxis(angle, axis.Normalized) * direction).Normalized;
    }

    private static Vector3 RandomDirection()
    {
        var r = QTween.Random;
        while (true)
        {
            var v = new Vector3((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f);
            float m = v.SqrMagnitude;
            if (m > 1e-4f && m <= 1f) return v / MathF.Sqrt(m);
        }
    }
}
