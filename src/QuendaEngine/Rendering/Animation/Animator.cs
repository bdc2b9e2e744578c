using System.Text;

namespace QuendaEngine;

/// <summary>
/// Moves through the named states of an <see cref="AnimatorController"/> on layer 0, advanced every
/// frame by scaled time × <see cref="Speed"/> × the state's speed. It keeps time only: nothing is posed.
/// Becoming enabled enters the default state from its start; being disabled forgets the state.
/// </summary>
public sealed class Animator : Behaviour
{
    [Serialized] private AnimatorController? _controller;
    [Serialized] private float _speed = 1f;

    private Dictionary<AnimatorState, StateMachineBehaviour[]>? _behaviours;
    private AnimatorState? _current;
    private float _elapsed;
    private AnimatorState? _next;
    private float _nextElapsed;
    private float _fadeElapsed;
    private float _fadeDuration;

    // ---- Settings ----

    /// <summary>The states to move through; assigning restarts in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller == null ? null : _controller;
        set
        {
            _controller = value;
            _behaviours = null;
            Forget();
            if (IsActiveAndEnabled) EnterDefault();
        }
    }

    /// <summary>Multiplier on the scaled frame time; 0 holds the animator.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    // ---- Play ----

    /// <summary>Switches at once to a state from <paramref name="normalizedTime"/> (the start by default).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    /// <summary>Switches at once to the state with this short-name or full-path hash.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>Cross-fades into a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTime = 0f) =>
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * (_current?.Length ?? 0f), layer, normalizedTime);

    /// <summary>Cross-fades into a state over <paramref name="seconds"/>; <see cref="IsInTransition"/> is true meanwhile.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!CheckLayer(layer) || Find(StringToHash(stateName), stateName) is not { } state) return;
        if (seconds <= 0 || _current == null)
        {
            SwitchTo(state, normalizedTime);
            return;
        }
        if (_next != null) FinishFade();
        StartFade(state, normalizedTime * state.Length, seconds);
    }

    // ---- State ----

    /// <summary>The state being played on layer 0 (during a cross-fade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        CheckLayer(layerIndex) && _current != null ? new AnimatorStateInfo(_current, _elapsed) : default;

    /// <summary>The state being faded into on layer 0; all zero outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        CheckLayer(layerIndex) && _next != null ? new AnimatorStateInfo(_next, _nextElapsed) : default;

    /// <summary>True during a cross-fade on layer 0.</summary>
    public bool IsInTransition(int layerIndex) => CheckLayer(layerIndex) && _next != null;

    /// <summary>True when the controller has a state with this short-name or full-path hash.</summary>
    public bool HasState(int layerIndex, int stateId) => layerIndex == 0 && Controller?.FindState(stateId) != null;

    /// <summary>This animator's copy of the first attached behaviour of type T, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour => Behaviours().Values.SelectMany(b => b).OfType<T>().FirstOrDefault();

    /// <summary>This animator's copies of every attached behaviour of type T.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour => Behaviours().Values.SelectMany(b => b).OfType<T>().ToArray();

    /// <summary>A stable 32-bit hash of a state name (FNV-1a over UTF-8), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Scripts hash state names every frame (IsName): the UTF-8 bytes go on the stack, not into a new array.
        int most = Encoding.UTF8.GetMaxByteCount(name.Length);
        byte[]? rented = null;
        Span<byte> bytes = most <= 256 ? stackalloc byte[256] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(most));
        int length = Encoding.UTF8.GetBytes(name, bytes);
        var hash = 2166136261u;
        foreach (var b in bytes[..length])
            hash = (hash ^ b) * 16777619u;
        if (rented != null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        return unchecked((int)hash);
    }

    // ---- Lifecycle ----

    protected override void OnEnable() => EnterDefault();

    protected override void OnDisable() => Forget();

    protected override void Update() => Advance(QuendaEngine.Time.DeltaTime * _speed);

    internal void Advance(float dt)
    {
        if (_current == null) return;
        _elapsed += dt * _current.Speed;
        if (_next != null)
        {
            _nextElapsed += dt * _next.Speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) FinishFade();
            return;
        }
        if (_current.NextState is not { } nextName) return;
        // An empty state reads as one whole pass (normalized time 1) from the start.
        var overshoot = _current.Length > 0 ? _elapsed - _current.ExitTime * _current.Length
            : _current.ExitTime <= 1f ? Math.Max(0f, _elapsed) : -1f;
        if (overshoot < 0 || Find(StringToHash(nextName), nextName) is not { } next) return;
        if (_current.TransitionDuration <= 0) SwitchTo(next, 0f, overshoot);
        else StartFade(next, overshoot, _current.TransitionDuration);
    }

    // ---- Moving between states ----

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (CheckLayer(layer) && Find(hash, name) is { } state) SwitchTo(state, normalizedTime);
    }

    private void SwitchTo(AnimatorState state, float normalizedTime, float extraSeconds = 0f)
    {
        var (left, fading) = (_current, _next);
        var (leftTime, fadingTime) = (_elapsed, _nextElapsed);
        _current = state;
        _elapsed = normalizedTime * state.Length + extraSeconds;
        _next = null;
        if (left != null) Notify(left, leftTime, enter: false);
        if (fading != null) Notify(fading, fadingTime, enter: false);
        Notify(state, _elapsed, enter: true);
    }

    private void StartFade(AnimatorState state, float startSeconds, float duration)
    {
        _next = state;
        _nextElapsed = startSeconds;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        Notify(state, startSeconds, enter: true);
    }

    private void FinishFade()
    {
        var (left, leftTime) = (_current!, _elapsed);
        _current = _next;
        _elapsed = _nextElapsed;
        _next = null;
        Notify(left, leftTime, enter: false);
    }

    private void EnterDefault()
    {
        if (_current == null && Controller?.Entry is { } entry) SwitchTo(entry, 0f);
    }

    private void Forget()
    {
        _current = _next = null;
        _elapsed = _nextElapsed = 0;
    }

    private void Notify(AnimatorState state, float elapsed, bool enter)
    {
        if (!Behaviours().TryGetValue(state, out var list)) return;
        var info = new AnimatorStateInfo(state, elapsed);
        foreach (var behaviour in list)
        {
            try
            {
                if (enter) behaviour.OnStateEnter(this, info, 0);
                else behaviour.OnStateExit(this, info, 0);
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
            }
        }
    }

    private Dictionary<AnimatorState, StateMachineBehaviour[]> Behaviours() =>
        _behaviours ??= Controller?.States.Where(s => s.Behaviours.Count > 0)
            .ToDictionary(s => s, s => s.Behaviours.Select(b => b.Copy()).ToArray()) ?? new();

    private AnimatorState? Find(int hash, string? name)
    {
        var state = Controller?.FindState(hash);
        if (state == null)
            ConsoleLog.LogWarning($"animator '{Name}': no state {(name != null ? $"'{name}'" : $"with hash {hash}")} in controller '{Controller?.Name ?? "(none)"}'");
        return state;
    }

    private bool CheckLayer(int layer)
    {
        if (layer is -1 or 0) return true;
        ConsoleLog.LogError($"animator '{Name}': layer {layer} does not exist (only layer 0)");
        return false;
    }
}
