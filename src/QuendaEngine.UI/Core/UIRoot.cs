namespace QuendaEngine.UI;

/// <summary>
/// Root of a UI layer. It scales itself so that <see cref="ActiveHeight"/> UI pixels span the
/// screen height under an orthographic UI camera of size 1; the UI is laid out in those pixels.
/// </summary>
public class UIRoot : Behaviour
{
    /// <summary>How the UI size follows the screen.</summary>
    public enum Scaling
    {
        /// <summary>One UI pixel is one screen pixel (within the minimum and maximum height).</summary>
        Flexible,
        /// <summary>The design size is kept and scaled to fit the screen.</summary>
        Constrained,
        /// <summary>Treated as <see cref="Constrained"/> on the desktop.</summary>
        ConstrainedOnMobiles,
    }

private sealed class RunState
    {
        public readonly List<UIRoot> Roots = new();
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());
    private static List<UIRoot> Roots => S.Value.Roots;

    public Scaling ScalingStyle = Scaling.Constrained;
    /// <summary>Design width in UI pixels.</summary>
    public int ManualWidth = 1280;
    /// <summary>Design height in UI pixels.</summary>
    public int ManualHeight = 720;
    public int MinimumHeight = 320;
    public int MaximumHeight = 1536;
    /// <summary>Keep the whole design width on screen.</summary>
    public bool FitWidth;
    /// <summary>Keep the whole design height on screen.</summary>
    public bool FitHeight = true;

    /// <summary>Every enabled root.</summary>
    public static IReadOnlyList<UIRoot> List => Roots;

    /// <summary>The screen height in UI pixels.</summary>
    public int ActiveHeight
    {
        get
        {
            float sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
            if (ScalingStyle == Scaling.Flexible) return Math.Clamp(Screen.Height, MinimumHeight, MaximumHeight);
            float designAspect = (float)ManualWidth / Math.Max(1, ManualHeight), screenAspect = sw / sh;
            bool byWidth = FitWidth && (!FitHeight || screenAspect < designAspect);
            return byWidth ? (int)MathF.Round(ManualWidth / screenAspect) : ManualHeight;
        }
    }

    /// <summary>UI pixels per screen pixel.</summary>
    public float PixelSizeAdjustment => (float)ActiveHeight / Math.Max(1, Screen.Height);

    /// <summary>UI pixels per screen pixel for the root above an object (1 without one).</summary>
    public static float GetPixelSizeAdjustment(GameObject go) => FindFor(go.Transform)?.PixelSizeAdjustment ?? 1f;

    /// <summary>The root on this transform or above it.</summary>
    public static UIRoot? FindFor(Transform t) => t.GameObject.GetComponentInParent<UIRoot>();

    /// <summary>Applies the scale for the current screen size.</summary>
    public void UpdateScale()
    {
        float s = 2f / Math.Max(1, ActiveHeight);
        var scale = Transform.LocalScale;
        if (scale.x != s || scale.y != s || scale.z != s)
        {
            Transform.LocalScale = new Vector3(s, s, s);
            UIDrawList.MarkChanged();
        }
    }

    protected override void OnEnable()
    {
        Roots.Add(this);
        UpdateScale();
    }

    protected override void OnDisable() => Roots.Remove(this);

    protected override void Update() => UpdateScale();
}
