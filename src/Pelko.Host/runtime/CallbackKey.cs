using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pelko;

/// <summary>Identity of a callback: same target object and same method, whatever the delegate type.</summary>
internal readonly struct CallbackKey : IEquatable<CallbackKey>
{
    private readonly object? _target;
    private readonly MethodInfo _method;

    public CallbackKey(Delegate callback)
    {
        _target = callback.Target;
        _method = callback.Method;
    }

    public bool Equals(CallbackKey other) => ReferenceEquals(_target, other._target) && _method == other._method;
    public override bool Equals(object? obj) => obj is CallbackKey other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_target == null ? 0 : RuntimeHelpers.GetHashCode(_target), _method);
}
