namespace QuendaEngine.UI;

/// <summary>
/// A timed change, driven once per frame by the tween runner: an optional delay, then
/// <see cref="Duration"/> seconds per loop, eased, repeated by its loops. A tween added to a
/// sequence is driven by the sequence instead.
/// </summary>
public abstract class Tween
{
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal float period;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;
    internal bool isRelative;
    internal bool isSequenced;

    private float _delayLeft;
    private float _position;
    private int _completedLoops;
    private bool _active = true;
    private bool _playing = true;
    private bool _complete;
    private bool _started;

    protected Tween(float duration, Ease ease)
    {
        this.duration = Math.Max(0f, duration);
        this.ease = ease;
    }

    // ---- Callbacks and target ----

    /// <summary>What the tween changes; used to kill tweens by target and to stop when it is destroyed.</summary>
    public object? Target;
    public Action? StartCallback;
    public Action? UpdateCallback;
    public Action? StepCompleteCallback;
    public Action? CompleteCallback;
    public Action? KillCallback;

    // ---- Queries ----

    /// <summary>Seconds of one loop, or of all loops (infinite loops give infinity); the delay is not included.</summary>
    public float Duration(bool includeLoops = true) => !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played, past the delay.</summary>
    public float Elapsed(bool includeLoops = true) => includeLoops ? _position : _position - _completedLoops * duration;

    /// <summary>Seconds of delay before the tween starts.</summary>
    public float Delay() => delay;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops() => _completedLoops;

    /// <summary>False once killed.</summary>
    public bool IsActive() => _active;

    /// <summary>True while playing (not paused, complete or killed).</summary>
    public bool IsPlaying() => _active && _playing && !_complete;

    /// <summary>True when every loop has played.</summary>
    public bool IsComplete() => _complete;

    // ---- Control ----

    /// <summary>Resumes a paused tween.</summary>
    public void Play() { if (_active && !_complete) _playing = true; }

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause() => _playing = false;

    /// <summary>Pauses a playing tween, plays a paused one.</summary>
    public void TogglePause() { if (_playing) Pause(); else Play(); }

    /// <summary>Jumps to the end of the last loop and completes (an infinite tween ends its current loop).</summary>
    public void Complete()
    {
        if (!_active || _complete) return;
        EnsureStarted();
        _delayLeft = 0;
        if (loops < 0)
        {
            ApplyLoopTime(duration);
            Finish();
            return;
        }
        MoveTo(Duration());
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete) Complete();
        if (!_active) return;
        _active = false;
        OnKilled();
        KillCallback?.Invoke();
        // A killed tween never calls back again; dropping the callbacks lets closures that name the tween go.
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
    }

    /// <summary>Goes back to the start and plays again; the delay runs again when asked.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!_active) return;
        Rewind(includeDelay);
        _playing = true;
    }

    /// <summary>Goes back to the start, paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!_active) return;
        _delayLeft = includeDelay ? delay : 0;
        _complete = false;
        _playing = false;
        if (_started) JumpTo(0f);
        _completedLoops = 0;
        _position = 0;
    }

    /// <summary>Jumps to a time (seconds past the delay, loops included).</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (!_active) return;
        EnsureStarted();
        _delayLeft = 0;
        JumpTo(to);
        _playing = andPlay && !_complete;
    }

    // ---- Driving ----

    /// <summary>Advances by a frame's seconds; false once the runner can drop the tween.</summary>
    internal bool Step(float dt)
    {
        if (!_active) return false;
        if (!_playing || _complete)
        {
            // Completed by hand (Complete, Goto): auto-kill still applies.
            if (_complete && autoKill && !isSequenced) Kill();
            return !(_complete && autoKill);
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        EnsureStarted();
        MoveTo(MathF.Min(_position + dt, Duration()));
        if (_active) UpdateCallback?.Invoke();
        if (_complete && autoKill && !isSequenced) Kill();
        return _active && !(_complete && autoKill);
    }

    /// <summary>Places a tween inside its sequence: <paramref name="time"/> counts from the start of its delay.</summary>
    internal void SequenceGoto(float time, bool forward)
    {
        if (!_active) return;
        float t = time - delay;
        if (t < 0)
        {
            if (_started) JumpTo(0f);
            return;
        }
        EnsureStarted();
        if (forward && t >= _position) MoveTo(MathF.Min(t, Duration()));
        else JumpTo(t);
    }

    internal void ApplyDelay(float seconds)
    {
        delay = Math.Max(0f, seconds);
        if (!_started) _delayLeft = delay;
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Startup();
        StartCallback?.Invoke();
    }

    /// <summary>Moves forward loop by loop, so loop ends and completion are reported on the way.</summary>
    private void MoveTo(float target)
    {
        if (_complete) return;
        if (duration <= 0f)
        {
            ApplyLoopTime(0f);
            _completedLoops = Math.Max(1, loops);
            _position = 0;
            StepCompleteCallback?.Invoke();
            Finish();
            return;
        }
        while (_active)
        {
            float loopStart = _completedLoops * duration, loopEnd = loopStart + duration;
            if (target < loopEnd)
            {
                ApplyLoopTime(target - loopStart);
                _position = target;
                return;
            }
            ApplyLoopTime(duration);
            _completedLoops++;
            _position = loopEnd;
            StepCompleteCallback?.Invoke();
            if (loops >= 0 && _completedLoops >= loops)
            {
                Finish();
                return;
            }
            if (loopType == LoopType.Restart) OnLoopRestart();
        }
    }

    /// <summary>Shows a time directly, backwards or forwards, without loop or finish callbacks.</summary>
    private void JumpTo(float t)
    {
        float total = Duration();
        t = Math.Clamp(t, 0f, total);
        int loop = duration > 0 ? (int)(t / duration) : 0;
        if (loops >= 0 && loop >= loops) loop = Math.Max(0, loops - 1);
        _completedLoops = loop;
        ApplyLoopTime(MathF.Min(duration, t - loop * duration));
        _position = t;
        _complete = loops >= 0 && t >= total && total > 0;
        if (_complete) _completedLoops = loops;
    }

    private void Finish()
    {
        _complete = true;
        CompleteCallback?.Invoke();
    }

    private void ApplyLoopTime(float t)
    {
        bool back = loopType == LoopType.Yoyo && _completedLoops % 2 == 1;
        float local = back ? duration - t : t;
        float factor = duration > 0 ? local / duration : 1f;
        ApplyAt(local, EaseFunctions.Evaluate(ease, factor, overshoot, period));
    }

    // ---- Subclasses ----

    /// <summary>Reads what the tween needs when it first plays (start values).</summary>
    protected virtual void Startup() { }

    /// <summary>Shows the tween at a time within its loop, with the eased progress.</summary>
    protected abstract void ApplyAt(float loopTime, float eased);

    /// <summary>The tween was killed.</summary>
    protected virtual void OnKilled() { }

    /// <summary>A restarting loop begins again from its start.</summary>
    protected virtual void OnLoopRestart() { }
}
