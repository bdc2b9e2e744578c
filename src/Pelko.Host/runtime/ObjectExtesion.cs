namespace Pelko;

public static class ObjectExtesion
{
    public static object GenNullStrRep(this object? value) => value ?? "null";

    /// <summary>Replaces every null entry by "null" in place and returns the same array.</summary>
    public static object?[]? GenNullStrRep(this object?[]? values)
    {
        if (values == null) return null;
        for (int i = 0; i < values.Length; i++) values[i] ??= "null";
        return values;
    }
}
