namespace Pelko.Architecture.Tests;

/// <summary>
/// MutableStatics.txt read into its two sections: the debt (state that still has to move into the engine
/// context) and, after the "# Allowed" header, the statics that rightly stay, each under its own reason line.
/// </summary>
public sealed class StaticsList
{
    public const string AllowedHeader = "# Allowed";

    public HashSet<string> Debt { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Allowed { get; } = new(StringComparer.Ordinal);

    /// <summary>What is wrong with the file itself: allowed entries with no reason, entries listed twice.</summary>
    public List<string> Faults { get; } = new();

    public IEnumerable<string> All => Debt.Concat(Allowed.Keys);

    public static StaticsList Parse(IEnumerable<string> lines)
    {
        var list = new StaticsList();
        bool allowed = false;
        string? reason = null;
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.StartsWith(AllowedHeader, StringComparison.Ordinal))
            {
                if (allowed) list.Faults.Add($"line {number}: a second allowed section");
                allowed = true;
                reason = null;
                continue;
            }
            if (line.StartsWith('#'))
            {
                var text = line.TrimStart('#').Trim();
                reason = text.Length > 0 ? text : null;
                continue;
            }
            if (line.Length == 0)
            {
                reason = null;
                continue;
            }
            if (list.Debt.Contains(line) || list.Allowed.ContainsKey(line))
                list.Faults.Add($"line {number}: {line} is listed twice");
            else if (!allowed)
                list.Debt.Add(line);
            else if (reason is null)
                list.Faults.Add($"line {number}: {line} is allowed without a reason on the line above it");
            else
                list.Allowed[line] = reason;
            // A reason covers the one entry under it.
            reason = null;
        }
        return list;
    }
}
