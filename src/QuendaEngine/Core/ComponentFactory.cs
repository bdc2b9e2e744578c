using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace QuendaEngine;

/// <summary>
/// Creates components by type: the first few of a type through reflection, later ones through a compiled
/// constructor. Compiling costs about a millisecond per type, which a start that makes dozens of types once
/// would pay before its first frame.
/// </summary>
[HiddenFromScripts]
internal static class ComponentFactory
{
    /// <summary>Creations of one type before its constructor is compiled.</summary>
    internal const int CompileAfter = 8;

    private static readonly ConcurrentDictionary<Type, Maker> Makers = new();

    public static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        if (type == typeof(Transform))
            throw new ArgumentException("an object has exactly one transform; it cannot be added");
        return Makers.GetOrAdd(type, static t => new Maker(t)).Make();
    }

    /// <summary>True once the type's constructor has been compiled (tests).</summary>
    internal static bool IsCompiled(Type type) => Makers.TryGetValue(type, out var maker) && maker.Compiled != null;

    private sealed class Maker
    {
        private readonly Type _type;
        private readonly ConstructorInfo _ctor;
        private int _uses;
        public Func<Component>? Compiled;

        public Maker(Type type)
        {
            _type = type;
            _ctor = type.GetConstructor(Type.EmptyTypes) ?? throw new ArgumentException($"{type.FullName} has no parameterless constructor");
        }

        public Component Make()
        {
            if (Compiled is { } compiled) return compiled();
            if (Interlocked.Increment(ref _uses) > CompileAfter)
            {
                Compiled = Expression.Lambda<Func<Component>>(Expression.New(_ctor)).Compile();
                return Compiled();
            }
            try
            {
                return (Component)Activator.CreateInstance(_type)!;
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // As the compiled constructor would: the constructor's own exception, not a wrapper.
                ExceptionDispatchInfo.Throw(e.InnerException);
                throw;
            }
        }
    }
}
