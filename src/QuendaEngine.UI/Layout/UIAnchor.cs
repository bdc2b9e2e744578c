namespace QuendaEngine.UI;

/// <summary>Keeps the object at a side or corner of the screen (as the UI camera sees it), or of a container widget or panel.</summary>
public class UIAnchor : Behaviour
{
    public enum Side { BottomLeft, Left, TopLeft, Top, TopRight, Right, BottomRight, Bottom, Center }

    /// <summary>The camera whose view is the screen; found by layer when unset.</summary>
    public Camera? uiCamera;
    /// <summary>A widget or panel object to anchor to instead of the screen.</summary>
    public GameObject? container;
    public Side side = Side.Center;
    /// <summary>Anchor once and stop (the anchor runs again when re-enabled).</summary>
    public bool runOnlyOnce = true;
    /// <summary>Offset as a fraction of the anchored area's size.</summary>
    public Vector2 relativeOffset = Vector2.zero;
    /// <summary>Offset in UI pixels.</summary>
    public Vector2 pixelOffset = Vector2.zero;

    protected override void Start() => Update();

    protected override void Update()
    {
        if (!TryArea(out var bottomLeft, out var topRight)) return;
        var f = Fraction(side);
        float x = Mathf.Lerp(bottomLeft.x, topRight.x, f.x + relativeOffset.x);
        float y = Mathf.Lerp(bottomLeft.y, topRight.y, f.y + relativeOffset.y);
        var offset = Transform.Parent != null ? Transform.Parent.TransformVector(new Vector3(pixelOffset.x, pixelOffset.y, 0)) : new Vector3(pixelOffset.x, pixelOffset.y, 0);
        Transform.Position = new Vector3(x + offset.x, y + offset.y, Transform.Position.z);
        if (runOnlyOnce) Enabled = false;
    }

    /// <summary>The anchored area's world corners.</summary>
    private bool TryArea(out Vector3 bottomLeft, out Vector3 topRight)
    {
        bottomLeft = topRight = default;
        if (container != null)
        {
            var widget = container.GetComponent<UIWidget>();
            var panel = widget == null ? container.GetComponent<UIPanel>() : null;
            var corners = widget != null ? widget.worldCorners : panel?.worldCorners;
            if (corners == null) return false;
            bottomLeft = corners[0];
            topRight = corners[2];
            return true;
        }
        uiCamera ??= UICamera.FindCameraForLayer(GameObject.Layer)?.cachedCamera;
        if (uiCamera == null) return false;
        float depth = uiCamera.WorldToViewportPoint(Transform.Position).z;
        bottomLeft = uiCamera.ViewportToWorldPoint(new Vector3(0, 0, depth));
        topRight = uiCamera.ViewportToWorldPoint(new Vector3(1, 1, depth));
        return true;
    }

    private static Vector2 Fraction(Side s) => s switch
    {
        Side.BottomLeft => new(0, 0),
        Side.Left => new(0, 0.5f),
        Side.TopLeft => new(0, 1),
        Side.Top => new(0.5f, 1),
        Side.TopRight => new(1, 1),
        Side.Right => new(1, 0.5f),
        Side.BottomRight => new(1, 0),
        Side.Bottom => new(0.5f, 0),
        _ => new(0.5f, 0.5f),
    };
}
