namespace QuendaEngine.UI;

/// <summary>Keeps the object at a side or corner of the screen (as the UI camera sees it), or of a container widget or panel.</summary>
public class UIAnchor : Behaviour
{
    public enum AnchorSide { BottomLeft, Left, TopLeft, Top, TopRight, Right, BottomRight, Bottom, Center }

    /// <summary>The camera whose view is the screen; found by layer when unset.</summary>
    public Camera? UiCamera;
    /// <summary>A widget or panel object to anchor to instead of the screen.</summary>
    public GameObject? Container;
    public AnchorSide Side = AnchorSide.Center;
    /// <summary>Anchor once and stop (the anchor runs again when re-enabled).</summary>
    public bool RunOnlyOnce = true;
    /// <summary>Offset as a fraction of the anchored area's size.</summary>
    public Vector2 RelativeOffset = Vector2.Zero;
    /// <summary>Offset in UI pixels.</summary>
    public Vector2 PixelOffset = Vector2.Zero;

    protected override void Start() => Update();

    protected override void Update()
    {
        if (!TryArea(out var bottomLeft, out var topRight)) return;
        var f = Fraction(Side);
        float x = Mathf.Lerp(bottomLeft.x, topRight.x, f.x + RelativeOffset.x);
        float y = Mathf.Lerp(bottomLeft.y, topRight.y, f.y + RelativeOffset.y);
        var offset = Transform.Parent != null ? Transform.Parent.TransformVector(new Vector3(PixelOffset.x, PixelOffset.y, 0)) : new Vector3(PixelOffset.x, PixelOffset.y, 0);
        Transform.Position = new Vector3(x + offset.x, y + offset.y, Transform.Position.z);
        if (RunOnlyOnce) Enabled = false;
    }

    /// <summary>The anchored area's world corners.</summary>
    private bool TryArea(out Vector3 bottomLeft, out Vector3 topRight)
    {
        bottomLeft = topRight = default;
        if (Container != null)
        {
            var widget = Container.GetComponent<UIWidget>();
            var panel = widget == null ? Container.GetComponent<UIPanel>() : null;
            var corners = widget != null ? widget.WorldCorners : panel?.WorldCorners;
            if (corners == null) return false;
            bottomLeft = corners[0];
            topRight = corners[2];
            return true;
        }
        UiCamera ??= UICamera.FindCameraForLayer(GameObject.Layer)?.CachedCamera;
        if (UiCamera == null) return false;
        float depth = UiCamera.WorldToViewportPoint(Transform.Position).z;
        bottomLeft = UiCamera.ViewportToWorldPoint(new Vector3(0, 0, depth));
        topRight = UiCamera.ViewportToWorldPoint(new Vector3(1, 1, depth));
        return true;
    }

    private static Vector2 Fraction(AnchorSide s) => s switch
    {
        AnchorSide.BottomLeft => new(0, 0),
        AnchorSide.Left => new(0, 0.5f),
        AnchorSide.TopLeft => new(0, 1),
        AnchorSide.Top => new(0.5f, 1),
        AnchorSide.TopRight => new(1, 1),
        AnchorSide.Right => new(1, 0.5f),
        AnchorSide.BottomRight => new(1, 0),
        AnchorSide.Bottom => new(0.5f, 0),
        _ => new(0.5f, 0.5f),
    };
}
