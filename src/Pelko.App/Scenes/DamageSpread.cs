using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// Moves each new damage number of its layer sideways until the whole band it rises through is clear of the bands
/// of the numbers still up, so numbers of quick hits on one actor, or on neighbours, never cover each other.
/// </summary>
public sealed class DamageSpread : Behaviour
{
    /// <summary>Room kept between two numbers.</summary>
    public const float Gap = 14f;
    /// <summary>How many steps to either side are tried before a number is left where it is.</summary>
    public const int MaxSteps = 8;

    private readonly List<(Transform Root, Rect Band)> _live = new();
    private readonly HashSet<Transform> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> _gone = new();

    /// <summary>The band a number at its root's place rises through, in the layer's space.</summary>
    public static Rect BandOf(Transform root)
    {
        float w = 0, h = 0, rise = 0;
        var p = root.LocalPosition;
        var label = root.GetComponentInChildren<UILabel>();
        if (label != null)
        {
            label.ProcessText();
            (w, h) = (label.Width, label.Height);
            p += label.Transform.LocalPosition;
            if (label.GetComponent<TweenPosition>() is { } tween) rise = Math.Max(0, tween.To.y - tween.From.y);
        }
        return new Rect(p.x - w / 2, p.y - h / 2, w, h + rise);
    }

    protected override void LateUpdate()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
            if (_live[i].Root == null || !_live[i].Root.GameObject.ActiveInHierarchy) _live.RemoveAt(i);
        foreach (var seen in _seen)
            if (seen == null) _gone.Add(seen!);
        foreach (var gone in _gone) _seen.Remove(gone);
        _gone.Clear();

        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var root = t.GetChild(i);
            if (!_seen.Add(root) || !root.GameObject.ActiveInHierarchy) continue;
            var band = BandOf(root);
            float step = band.Width + Gap;
            for (int k = 0; k <= 2 * MaxSteps; k++)
            {
                // 0, +1, −1, +2, −2, … steps.
                float dx = (k + 1) / 2 * step * (k % 2 == 1 ? 1 : -1);
                var moved = new Rect(band.X + dx, band.Y, band.Width, band.Height);
                if (!Overlaps(moved)) { band = moved; root.LocalPosition += new Vector3(dx, 0, 0); break; }
            }
            _live.Add((root, band));
        }
    }

    private bool Overlaps(Rect band)
    {
        foreach (var (_, other) in _live)
            if (band.XMin < other.XMax + Gap && other.XMin < band.XMax + Gap && band.YMin < other.YMax && other.YMin < band.YMax) return true;
        return false;
    }
}
