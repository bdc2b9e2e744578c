/*
 * Poses an actor in code from its animator's current state. Awake records the rest position and
 * colours, and LateUpdate writes each frame's pose relative to them, so offsets do not add up.
 */
using QuendaEngine;

namespace Pelko.App;

/// <summary>Shows an actor model's animator state in its pose: a lunge for the start actions, a red recoil for "hit", a slow bob at rest.</summary>
public sealed class ActorPose : Behaviour
{
    /// <summary>+1 faces right (the own side), −1 faces left.</summary>
    public float facing = 1f;
    private Animator? _animator;
    private Renderer[] _renderers = [];
    private Color[] _rest = [];
    private Vector3 _home;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _renderers = GetComponentsInChildren<Renderer>(true).Where(r => r is MeshRenderer).ToArray();
        // Kept index for index with _renderers, which the tint loop relies on.
        _rest = _renderers.Select(r => r.Material.Color).ToArray();
        _home = Transform.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (_animator == null) return;
        var s = _animator.GetCurrentAnimatorStateInfo(0);
        // Clamped so a finished state gives a wave of about 0, the rest pose; at 0.5 the wave
        // peaks at 1 and an attack reaches 0.8 units.
        float u = Mathf.Clamp01(s.NormalizedTime);
        float wave = Mathf.Sin(u * Mathf.PI);
        Vector3 offset = Vector3.Zero;
        float lean = 0f;
        float red = 0f;
        if (s.IsName("attack") || s.IsName("cast"))
        {
            offset = new Vector3(facing * 0.8f * wave, s.IsName("cast") ? 0.4f * wave : 0f, 0f);
            lean = -facing * 20f * wave;
        }
        else if (s.IsName("hit"))
        {
            offset = new Vector3(-facing * 0.5f * wave, 0f, 0f);
            lean = facing * 25f * wave;
            red = wave;
        }
        else offset = new Vector3(0f, 0.06f * Mathf.Sin(Time.ScaledTime * 3f + _home.x), 0f);
        Transform.LocalPosition = _home + offset;
        Transform.LocalRotation = Quaternion.Euler(0f, 0f, lean);
        for (int i = 0; i < _renderers.Length; i++)
            _renderers[i].Material.Color = Color.Lerp(_rest[i], new Color(1f, 0.15f, 0.1f, 1f), red);
    }
}
