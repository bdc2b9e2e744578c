using System.Runtime.CompilerServices;

namespace Pelko;

/// <summary>
/// Identity of a callback: same target object and same method. Delegate equality compares exactly that
/// without reflection; the hash is the target's, so it costs nothing per lookup.
/// </summary>
internal readonly struct CallbackKey : IEquatable<CallbackKey>
{
    private readonly Delegate _callback;

    public CallbackKey(Delegate callback) => _callback = callback;

    public bool Equals(CallbackKey other) => ReferenceEquals(_callback, other._callback) || _callback.Equals(other._callback);
    public override bool Equals(object? obj) => obj is CallbackKey other && Equals(other);
    public override int GetHashCode() => _callback.Target is { } target ? RuntimeHelpers.GetHashCode(target) : _callback.GetType().GetHashCode();
}
