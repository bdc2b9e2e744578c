namespace PackAB;

/// <summary>
/// Finds dependency cycles in the manifest without recursion, so a hostile or broken map can neither hang
/// the walks of the loaders nor overflow the stack.
/// </summary>
public static class ManifestCycles
{
    /// <summary>Every bundle that lies on a cycle or depends on one; each cycle found is reported once.</summary>
    public static HashSet<string> Find(IReadOnlyDictionary<string, ManifestData> records, Action<IReadOnlyList<string>> report)
    {
        var state = new Dictionary<string, byte>(StringComparer.Ordinal); // 1 on the path, 2 finished
        var broken = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        var stack = new Stack<(string Name, int Next)>();

        foreach (var start in records.Keys.Order(StringComparer.Ordinal))
        {
            if (state.ContainsKey(start)) continue;
            stack.Push((start, 0));
            state[start] = 1;
            path.Add(start);
            while (stack.Count > 0)
            {
                var (name, next) = stack.Pop();
                var ds = records.TryGetValue(name, out var record) ? record.ds : null;
                if (ds != null && next < ds.Count)
                {
                    stack.Push((name, next + 1));
                    string child = ds[next];
                    if (!state.TryGetValue(child, out byte s))
                    {
                        state[child] = 1;
                        path.Add(child);
                        stack.Push((child, 0));
                    }
                    else if (s == 1)
                    {
                        int from = path.LastIndexOf(child);
                        var cycle = path.GetRange(from, path.Count - from);
                        foreach (var member in cycle) broken.Add(member);
                        cycle.Add(child);
                        report(cycle);
                    }
                    else if (broken.Contains(child))
                    {
                        broken.Add(name);
                    }
                    continue;
                }
                // Finished: broken when a dependency is (dependencies finished first, or are on this cycle).
                if (ds != null && ds.Any(broken.Contains)) broken.Add(name);
                state[name] = 2;
                path.RemoveAt(path.Count - 1);
            }
        }
        return broken;
    }
}
