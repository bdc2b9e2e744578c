namespace QuendaEngine.UI;

/// <summary>A callback in a list of callbacks (click, change, finish), optionally removed after it ran once.</summary>
[Serializable]
public sealed class EventDelegate
{
    /// <summary>What runs.</summary>
    public Action? Callback;
    /// <summary>Removed from its list after the first run.</summary>
    public bool OneShot;

    public EventDelegate() { }

    public EventDelegate(Action callback, bool oneShot = false)
    {
        this.Callback = callback;
        this.OneShot = oneShot;
    }

    /// <summary>True when there is something to run.</summary>
    public bool IsValid => Callback != null;

    /// <summary>Runs the callback; false when there is none.</summary>
    public bool Execute()
    {
        if (Callback == null) return false;
        Callback();
        return true;
    }

    // ---- Lists ----

    /// <summary>Runs every callback in order; a failing one is logged and the rest still run. One-shot entries are removed.</summary>
    public static void Execute(List<EventDelegate>? list)
    {
        if (list == null || list.Count == 0) return;
        foreach (var d in list.ToArray())
        {
            if (d.OneShot) list.Remove(d);
            try
            {
                d.Execute();
            }
            catch (Exception e)
            {
                ConsoleLog.LogException(e);
            }
        }
    }

    /// <summary>Replaces the list's callbacks with this one.</summary>
    public static EventDelegate Set(List<EventDelegate> list, Action callback)
    {
        list.Clear();
        var d = new EventDelegate(callback);
        list.Add(d);
        return d;
    }

    /// <summary>Adds a callback unless the same one is already listed.</summary>
    public static EventDelegate Add(List<EventDelegate> list, Action callback, bool oneShot = false)
    {
        foreach (var existing in list)
            if (existing.Callback == callback) { existing.OneShot = oneShot; return existing; }
        var d = new EventDelegate(callback, oneShot);
        list.Add(d);
        return d;
    }

    /// <summary>Removes a callback; true when it was listed.</summary>
    public static bool Remove(List<EventDelegate> list, Action callback) => list.RemoveAll(d => d.Callback == callback) > 0;

    /// <summary>True when the list holds something to run.</summary>
    public static bool IsAnyValid(List<EventDelegate>? list) => list != null && list.Exists(d => d.IsValid);
}
