using System.Reflection;
using Pelko;

namespace Pelko.App;

/// <summary>Forgets the table helper of a changed table bundle, so the next helper that asks loads the new rows.</summary>
internal static class DevTables
{
    private const string TableFolder = "prefabs/csharpconfig/";

    private static readonly IReadOnlyDictionary<string, MethodInfo> Resets = Find();

    public static void Forget(string bundleName)
    {
        if (!bundleName.StartsWith(TableFolder, StringComparison.Ordinal)) return;
        string table = Path.GetFileNameWithoutExtension(bundleName);
        if (Resets.TryGetValue(table, out var reset)) reset.Invoke(null, null);
    }

    // Helper → its record type's name, which is the table's name.
    private static Dictionary<string, MethodInfo> Find()
    {
        var found = new Dictionary<string, MethodInfo>(StringComparer.OrdinalIgnoreCase);
        foreach (var type in typeof(BaseCfgHelper<,>).Assembly.GetTypes())
        {
            if (type.IsAbstract) continue;
            for (var t = type.BaseType; t != null; t = t.BaseType)
            {
                if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(BaseCfgHelper<,>)) continue;
                var reset = t.BaseType?.GetMethod("ResetInstance", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
                if (reset != null) found[t.GetGenericArguments()[1].Name] = reset;
                break;
            }
        }
        return found;
    }
}
