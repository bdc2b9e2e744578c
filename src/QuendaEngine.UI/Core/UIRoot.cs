namespace QuendaEngine.UI;

/// <summary>
/// Root of a UI layer. It scales itself so that <see cref="activeHeight"/> UI pixels span the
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

    private static readonly List<UIRoot> Roots = new();

    public Scaling scalingStyle = Scaling.Constrained;
    /// <summary>Design width in UI pixels.</summary>
    public int manualWidth = 1280;
    /// <summary>Design height in UI pixels.</summary>
    public int manualHeight = 720;
    public int minimumHeight = 320;
    public int maximumHeight = 1536;
    /// <summary>Keep the whole design width on screen.</summary>
    public bool fitWidth;
    /// <summary>Keep the whole design height on screen.</summary>
    public bool fitHeight = true;

    static UIRoot() => EngineReset.Register(Roots.Clear);

    /// <summary>Every enabled root.</summary>
    public static IReadOnlyList<UIRoot> list => Roots;

    /// <summary>The screen height in UI pixels.</summary>
    public int activeHeight
    {
        get
        {
            float sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
            if (scalingStyle == Scaling.Flexible) return Math.Clamp(Screen.Height, minimumHeight, maximumHeight);
            float designAspect = (float)manualWidth / Math.Max(1, manualHeight), screenAspect = sw / sh;
            bool byWidth = fitWidth && (!fitHeight || screenAspect < designAspect);
            return byWidth ? (int)MathF.Round(manualWidth / screenAspect) : manualHeight;
        }
    }

    /// <summary>UI pixels per screen pixel.</summary>
    public float pixelSizeAdjustment => (float)activeHeight / Math.Max(1, Screen.Height);

    /// <summary>UI pixels per screen pixel for the root above an object (1 without one).</summary>
    public static float GetPixelSizeAdjustment(GameObject go) => FindFor(go.Transform)?.pixelSizeAdjustment ?? 1f;

    /// <summary>The root on this transform or above it.</summary>
    public static UIRoot? FindFor(Transform t) => t.GameObject.GetComponentInParent<UIRoot>();

    /// <summary>Applies the scale for the current screen size.</summary>
    public void UpdateScale()
    {
        float s = 2f / Math.Max(1, activeHeight);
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
