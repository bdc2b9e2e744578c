/*
 * Turns a textual description of a fault into a checked, immutable rule. Parse splits the
 * command-line form and FromJson walks a JSON object, but both just gather raw strings into a
 * case-insensitive dictionary. FromFields then does the shared work: it refuses unknown keys,
 * checks ranges and fills in defaults, so both sources follow the same rules. Bad input surfaces
 * as ArgumentException.
 */
using System.Globalization;
using System.Text.Json;

namespace Pelko.DevServer;

/// <summary>
/// One injected fault on one request path. <see cref="Times"/> null means every request
/// until the faults are cleared.
/// </summary>
internal sealed record FaultRule(
    string Path, FaultKind Kind, int Status, int DelayMs, long? AfterBytes, long? Length, int? Times)
{
    /// <summary>
    /// A new key has to be listed here as well as read in FromFields, or it is refused as unknown.
    /// </summary>
    private static readonly string[] Keys = ["path", "kind", "status", "delayMs", "afterBytes", "length", "times"];

    /// <summary>Reads the command-line form "path=/update/a.ab,kind=drop,afterBytes=10,times=1".</summary>
    /// <exception cref="ArgumentException">Unknown key, missing path or kind, or a bad value.</exception>
    public static FaultRule Parse(string rule)
    {
        var fields = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var part in rule.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The first '=' splits the pair, so a value may contain further ones; an index of 0
            // means an empty key and is refused.
            var eq = part.IndexOf('=');
            if (eq <= 0)
                throw new ArgumentException($"fault '{rule}': '{part}' is not key=value");
            // A repeated key overwrites the earlier one whatever its case: "path=/a,PATH=/b"
            // yields /b.
            fields[part[..eq]] = part[(eq + 1)..];
        }
        return FromFields(fields);
    }

    /// <summary>Reads the control endpoint's JSON object with the same keys.</summary>
    /// <exception cref="ArgumentException">Not an object, unknown key, or a bad value.</exception>
    public static FaultRule FromJson(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new ArgumentException("a fault is a JSON object");
        var fields = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var property in json.EnumerateObject())
        {
            // Numbers stay as raw text so that Number judges both sources alike; 1.5 or 1e3 pass
            // here and are refused there.
            fields[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Number => property.Value.GetRawText(),
                _ => throw new ArgumentException($"fault key '{property.Name}' wants a string or a number"),
            };
        }
        return FromFields(fields);
    }

    private static FaultRule FromFields(Dictionary<string, string> fields)
    {
        var unknown = fields.Keys.FirstOrDefault(k => !Keys.Contains(k, StringComparer.OrdinalIgnoreCase));
        if (unknown is not null)
            throw new ArgumentException($"unknown fault key '{unknown}'");
        if (!fields.TryGetValue("path", out var path) || !path.StartsWith('/') || path.StartsWith("/_faults"))
            throw new ArgumentException("a fault needs a path starting with '/' (not the control path)");
        if (!fields.TryGetValue("kind", out var kindName))
            throw new ArgumentException("a fault needs a kind");

        // Status and delay get a default whatever the kind, while the last three stay null when
        // absent, so absent and 0 remain distinct. The upper limits keep the casts to int from
        // overflowing.
        return new FaultRule(
            path,
            ParseKind(kindName),
            (int)(Number(fields, "status", 100, 599) ?? 500),
            (int)(Number(fields, "delayMs", 0, int.MaxValue) ?? 1000),
            Number(fields, "afterBytes", 0, long.MaxValue),
            Number(fields, "length", 0, long.MaxValue),
            (int?)Number(fields, "times", 1, int.MaxValue));
    }

    private static FaultKind ParseKind(string name)
    {
        // Names are compared one by one because Enum.TryParse would also accept a number such as
        // "3".
        foreach (var kind in Enum.GetValues<FaultKind>())
        {
            if (string.Equals(kind.ToString(), name, StringComparison.OrdinalIgnoreCase))
                return kind;
        }
        throw new ArgumentException($"unknown fault kind '{name}'");
    }

    private static long? Number(Dictionary<string, string> fields, string key, long min, long max)
    {
        if (!fields.TryGetValue(key, out var text))
            return null;
        // NumberStyles.None admits digits alone, so a sign, a space or a separator fails before
        // the range is looked at.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ArgumentException($"fault key '{key}' wants a whole number from {min} to {max}, not '{text}'");
        return value;
    }
}
