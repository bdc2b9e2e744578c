using System.Collections.Concurrent;

namespace QuendaEngine;

/// <summary>
/// Finds component types by the names templates and scenes use: a registered short name,
/// a full type name in any loaded assembly, or an engine type's own name ("Camera").
/// </summary>
[HiddenFromScripts]
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> ShortNames = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type> FullNames = new(StringComparer.Ordinal);

    // Register / Unregister
    /// <summary>Lets templates name component type T by <paramref name="name"/>.</summary>
    public static void Register<T>(string name) where T : Component => Register(name, typeof(T));

    /// <summary>Lets templates name a component type by <paramref name="name"/>; a later registration replaces an earlier one.</summary>
    public static void Register(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!IsCreatable(type)) throw new ArgumentException($"{type.FullName} is not a concrete component type with a parameterless constructor", nameof(type));
        ShortNames[name] = type;
    }

    /// <summary>Forgets a short name.</summary>
    public static void Unregister(string name) => ShortNames.TryRemove(name, out _);

    // Find
    /// <summary>The component type a template may add under that name, or null.</summary>
    public static Type? Find(string name)
    {
        var type = FindType(name);
        return type != null && IsCreatable(type) ? type : null;
    }

    /// <summary>Any type by registered short name, full name, or name in the engine's namespace.</summary>
    internal static Type? FindType(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (ShortNames.TryGetValue(name, out var registered)) return registered;
        return FindFullName(name) ?? (name.Contains('.') ? null : FindFullName(nameof(QuendaEngine) + "." + name));
    }

    private static Type? FindFullName(string fullName)
    {
        if (FullNames.TryGetValue(fullName, out var cached)) return cached;
        // Misses are not cached: an assembly loaded later may bring the type.
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            var type = assembly.GetType(fullName, throwOnError: false);
            if (type != null) return FullNames[fullName] = type;
        }
        return null;
    }

    private static bool IsCreatable(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && type != typeof(Transform)
        && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) != null;
}
