using System.Collections.Concurrent;
using System.Reflection;

namespace QuendaEngine;

/// <summary>
/// The fields templates set and clones copy: public instance fields and [Serialized] ones,
/// in declaration order from the most basic class down, stopping at the engine's own bases.
/// </summary>
[HiddenFromScripts]
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>The serialized fields of a type.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(EngineObject); c = c.BaseType)
            chain.Add(c);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var c in chain)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))) result.Add(f);
            }
        return result.ToArray();
    });

    /// <summary>A serialized field by name, or null.</summary>
    public static FieldInfo? Find(Type type, string name) => Array.Find(Of(type), f => f.Name == name);
}
