namespace QuendaEngine.UI;

/// <summary>Tweens one value from where it is when the tween starts to an end value, through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _end;
    private T _start = default!;
    private bool _startGiven;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add)
        : base(duration, QTween.DefaultEase)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        _add = add;
    }

    /// <summary>The value at the start (read when the tween first plays, unless given).</summary>
    public T StartValue => _start;

    /// <summary>The value at the end.</summary>
    public T EndValue => _end;

    /// <summary>Starts from this value instead of the current one.</summary>
    public Tweener<T> ChangeStartValue(T value)
    {
        _start = value;
        _startGiven = true;
        return this;
    }

    /// <summary>Ends at this value instead.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        _end = value;
        return this;
    }

    protected override void Startup()
    {
        if (!_startGiven) _start = _getter();
        // A relative end is an offset from the start.
        if (isRelative && _add != null) _end = _add(_start, _end);
    }

    protected override void ApplyAt(float loopTime, float eased) => _setter(_lerp(_start, _end, eased));
}
