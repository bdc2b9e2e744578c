namespace QuendaEngine.UI;

/// <summary>
/// Tweens and callbacks on one timeline: appended one after another, joined to the last
/// appended, or inserted at a time. The sequence owns its tweens and drives them; it loops,
/// eases and is killed as a whole.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item(Tween? tween, Action? callback, float start)
    {
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public float Start = start;
        public float Span => Tween == null ? 0f : Tween.Delay() + Tween.Duration();
    }

    private readonly List<Item> _items = new();
    private float _lastAppendStart;
    private float _last = -1f;

    internal Sequence() : base(0f, Ease.Linear) { }

    /// <summary>Adds a tween at the end.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween, true);

    /// <summary>Adds a tween starting with the last appended one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween, false);

    /// <summary>Adds a tween at a time (seconds from the sequence's start).</summary>
    public Sequence Insert(float atPosition, Tween tween) => Insert(atPosition, tween, false);

    /// <summary>Adds a tween at the start, moving everything else later.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        float span = tween.Delay() + tween.Duration();
        Shift(span);
        _items.Insert(0, new Item(tween, null, 0f));
        return this;
    }

    /// <summary>Adds an empty wait at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds an empty wait at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Shift(Math.Max(0f, seconds));
        return this;
    }

    /// <summary>Calls back when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Calls back when the timeline passes a time.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        Add(new Item(null, callback, Math.Max(0f, atPosition)));
        return this;
    }

    private Sequence Insert(float at, Tween tween, bool isAppend)
    {
        Adopt(tween);
        at = Math.Max(0f, at);
        if (isAppend) _lastAppendStart = at;
        Add(new Item(tween, null, at));
        return this;
    }

    private void Adopt(Tween tween)
    {
        if (tween.isSequenced) throw new InvalidOperationException("a tween can be in one sequence only");
        tween.isSequenced = true;
        // An endless tween cannot end inside a timeline.
        if (tween.loops < 0) tween.loops = 1;
    }

    private void Add(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
        duration = MathF.Max(duration, item.Start + item.Span);
    }

    private void Shift(float by)
    {
        foreach (var item in _items) item.Start += by;
        _lastAppendStart += by;
        duration += by;
    }

    protected override void OnLoopRestart() => _rewind = true;

    private bool _rewind;

    protected override void ApplyAt(float loopTime, float eased)
    {
        float t = eased * duration;
        if (_rewind)
        {
            Backward(0f);
            _last = -1f;
            _rewind = false;
        }
        if (t >= _last) Forward(t);
        else Backward(t);
        _last = t;
    }

    private void Forward(float t)
    {
        foreach (var item in _items)
        {
            if (item.Tween != null) item.Tween.SequenceGoto(Math.Clamp(t - item.Start, 0f, item.Span), true);
            else if (_last < item.Start && item.Start <= t) item.Callback!();
        }
    }

    private void Backward(float t)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            _items[i].Tween?.SequenceGoto(Math.Clamp(t - _items[i].Start, 0f, _items[i].Span), false);
    }

    protected override void OnKilled()
    {
        foreach (var item in _items) item.Tween?.Kill();
    }
}
