namespace QuendaEngine;

/// <summary>
/// A CPU particle system: emits from its object into a cone around its forward axis, simulates
/// in world space with scaled time × simulation speed, and is drawn as billboards by the
/// <see cref="ParticleSystemRenderer"/> on the same object.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    private sealed class RunState
    {
        public int SeedCounter;
    }

    private static readonly ContextSlot<RunState> S = new(() => new RunState());

    [Serialized] private float _duration = 5f;
    [Serialized] private bool _loop = true;
    [Serialized] private float _startDelay;
    [Serialized] private float _startLifetime = 5f;
    [Serialized] private float _startSpeed = 5f;
    [Serialized] private float _startSize = 1f;
    [Serialized] private Color _startColor = Color.White;
    [Serialized] private float _simulationSpeed = 1f;
    [Serialized] private bool _playOnAwake = true;
    [Serialized] private int _maxParticles = 1000;
    [Serialized] private bool _emissionEnabled = true;
    [Serialized] private float _rateOverTime = 10f;
    [Serialized] private float _coneAngle = 25f;
    [Serialized] private float _coneRadius;

    private MainModule? _main;
    private EmissionModule? _emission;
    private ShapeModule? _shape;
    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private float _time;
    private float _delayLeft;
    private double _emitDebt;
    private readonly Random _random = new(Interlocked.Increment(ref S.Value.SeedCounter));

    // ---- Settings ----

    /// <summary>Cycle, start values and playback settings.</summary>
    public MainModule Main => _main ??= new MainModule(this);

    /// <summary>Emission on/off and rate.</summary>
    public EmissionModule Emission => _emission ??= new EmissionModule(this);

    /// <summary>Emission cone.</summary>
    public ShapeModule Shape => _shape ??= new ShapeModule(this);

    // ---- State ----

    /// <summary>True from Play until Stop, or until a non-looping cycle has ended and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Playing, past the start delay and inside the cycle.</summary>
    public bool IsEmitting => _playing && _delayLeft <= 0 && (_loop || _time < _duration);

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Simulated seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, for the backend to draw.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    // ---- Play / Stop ----

    /// <summary>Starts a new cycle after the start delay; a playing system goes on unchanged.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static s => s.Begin());

    /// <summary>Stops emitting; live particles play out their lives.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static s => s._playing = false);

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static s => s._count = 0);

    // ---- Lifecycle ----

    protected override void OnEnable()
    {
        if (!_playOnAwake) return;
        _count = 0;
        _playing = false;
        Begin();
    }

    protected override void OnDisable()
    {
        _playing = false;
        _count = 0;
    }

    protected override void Update() => Simulate(QuendaEngine.Time.DeltaTime * _simulationSpeed);

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (!_playing) return;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        var emitting = _loop ? dt : MathF.Max(0, MathF.Min(dt, _duration - _time));
        _time += dt;
        if (_loop) _time = _duration > 0 ? _time % _duration : 0; // stored fields skip the module's clamp
        else if (_time >= _duration)
        {
            _time = _duration;
            if (_count == 0 && !Owes(emitting)) _playing = false;
        }
        if (_emissionEnabled) Emit(emitting);
    }

    private void Begin()
    {
        if (_playing) return;
        _playing = true;
        _time = 0;
        _delayLeft = _startDelay;
        _emitDebt = 0;
    }

    private void Age(float dt)
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Position += p.Velocity * dt;
            _particles[kept++] = p;
        }
        _count = kept;
    }

    // Float frame times sum a hair short of whole intervals; a particle that early is still on time.
    private const double EmitSlack = 1e-4;

    private bool Owes(float seconds) => _emissionEnabled && _emitDebt + _rateOverTime * seconds + EmitSlack >= 1;

    private void Emit(float seconds)
    {
        _emitDebt += _rateOverTime * seconds;
        var n = (int)Math.Floor(_emitDebt + EmitSlack);
        _emitDebt = Math.Max(0, _emitDebt - n);
        n = Math.Min(n, _maxParticles - _count);
        if (n <= 0 || _startLifetime <= 0) return;
        if (_particles.Length < _count + n) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, (_count + n) * 2)));
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < n; i++)
        {
            var (offset, direction) = ConePoint();
            _particles[_count++] = new Particle
            {
                Position = origin + rotation * offset,
                Velocity = rotation * direction * _startSpeed,
                Size = _startSize,
                Color = _startColor,
                Lifetime = _startLifetime,
            };
        }
    }

    /// <summary>A start offset on the cone's base disc and a direction inside the cone, in local space.</summary>
    private (Vector3 Offset, Vector3 Direction) ConePoint()
    {
        var spin = (float)(_random.NextDouble() * Math.PI * 2);
        var across = new Vector3(MathF.Cos(spin), MathF.Sin(spin), 0);
        var spread = MathF.Sqrt((float)_random.NextDouble());
        var tilt = spread * _coneAngle * Mathf.Deg2Rad;
        var direction = across * MathF.Sin(tilt) + Vector3.Forward * MathF.Cos(tilt);
        return (across * (spread * _coneRadius), direction);
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren) { action(this); return; }
        foreach (var system in GetComponentsInChildren<ParticleSystem>()) action(system);
    }
}
