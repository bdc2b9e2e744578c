namespace Pelko;

/// <summary>
/// The engine's named delayed calls ("DelayPlay", "StartPlay", ...) on the real-time timers: each call
/// is scheduled under its name and can be cancelled by name or all at once (when its owner goes).
/// </summary>
public sealed class NamedCalls
{
    // Kept by handler: each call is its own closure, so cancelling removes exactly the calls of that name.
    private readonly Dictionary<string, List<Handler>> _pending = new(StringComparer.Ordinal);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/>; earlier calls of the same name still stand.</summary>
    public void Invoke(string name, float seconds, Action action)
    {
        var handlers = _pending.TryGetValue(name, out var list) ? list : _pending[name] = new List<Handler>();
        Handler? fire = null;
        fire = () =>
        {
            handlers.Remove(fire!);
            action();
        };
        handlers.Add(fire);
        if (TimerManager.instance.DoOnce((int)MathF.Round(seconds * 1000f), fire, cover: false) == -1) handlers.Remove(fire);
    }

    /// <summary>True while a call of that name waits.</summary>
    public bool IsPending(string name) => _pending.TryGetValue(name, out var handlers) && handlers.Count > 0;

    public void Cancel(string name)
    {
        if (!_pending.TryGetValue(name, out var handlers)) return;
        foreach (var h in handlers) TimerManager.instance.RemoveHandler(h);
        handlers.Clear();
    }

    public void CancelAll()
    {
        foreach (var name in _pending.Keys.ToArray()) Cancel(name);
    }
}
