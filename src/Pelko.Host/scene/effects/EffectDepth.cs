using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>Keeps an effect's renderers just in front of or behind a widget in the render order.</summary>
public sealed class EffectDepth : Behaviour
{
    public enum RenderType
    {
        FRONT = 0,
        BACK = 1,
    }

    public UIWidget? m_target;
    public RenderType m_type = RenderType.FRONT;
    public int m_depth;
    public Renderer[] _renderers = [];
    public int _lastQueue;

    protected override void OnEnable() => _renderers = GetComponentsInChildren<Renderer>();

    protected override void FixedUpdate() => Apply();

    /// <summary>One step of the follower: takes the widget's draw call queue and moves the renderers beside it.</summary>
    public void Apply()
    {
        if (m_target == null) m_target = GetComponentInParent<UIWidget>();
        var drawCall = m_target == null ? null : m_target.DrawCall;
        if (drawCall == null || _renderers.Length == 0) return;
        int q = drawCall.RenderQueue + (m_type == RenderType.FRONT ? m_depth : -m_depth);
        if (q == _lastQueue) return;
        foreach (var r in _renderers)
            if (r != null) r.Material.RenderQueue = q;
        _lastQueue = q;
    }
}
