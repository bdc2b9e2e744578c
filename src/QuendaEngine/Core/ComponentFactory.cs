using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace QuendaEngine;

/// <summary>Creates components by type through cached compiled constructors.</summary>
[HiddenFromScripts]
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Constructors = new();

    public static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        if (type == typeof(Transform))
            throw new ArgumentException("an object has exactly one transform; it cannot be added");
        return Constructors.GetOrAdd(type, static t =>
        {
            var ctor = t.GetConstructor(Type.EmptyTypes)
                ?? throw new ArgumentException($"{t.FullName} has no parameterless constructor");
            return Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
        })();
    }
}
