namespace Pelko.DevServer;

/// <summary>The active faults, shared by the command line, the control endpoint and every request.</summary>
internal sealed class FaultInjector
{
    private readonly Lock gate = new();
    private readonly List<ActiveFault> faults = [];

    public void Add(FaultRule rule)
    {
        lock (gate)
            faults.Add(new ActiveFault(rule, rule.Times));
    }

    public void Clear()
    {
        lock (gate)
            faults.Clear();
    }

    /// <summary>The first fault on this path, counting one use of it; null when none applies.</summary>
    public FaultRule? Take(string path)
    {
        lock (gate)
        {
            var index = faults.FindIndex(f => f.Rule.Path == path);
            if (index < 0)
                return null;
            var fault = faults[index];
            if (fault.Remaining is { } remaining)
            {
                if (remaining <= 1)
                    faults.RemoveAt(index);
                else
                    faults[index] = fault with { Remaining = remaining - 1 };
            }
            return fault.Rule;
        }
    }

    private sealed record ActiveFault(FaultRule Rule, int? Remaining);
}
