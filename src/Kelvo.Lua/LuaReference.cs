namespace Kelvo.Lua;

/// <summary>
/// A Lua value held from C# through a registry reference, released by <see cref="Dispose"/> or,
/// from the collector's thread, queued for the state's thread to free.
/// </summary>
public abstract class LuaReference : IDisposable
{
    internal readonly LuaState State;
    internal int Reference;

    private protected LuaReference(LuaState state, int reference)
    {
        State = state;
        Reference = reference;
    }

    ~LuaReference() => State.QueueUnref(Reference);

    public bool IsDisposed => Reference <= 0 || State.IsDisposed;

    public void Dispose()
    {
        int r = Reference;
        Reference = 0;
        State.Release(r);
        GC.SuppressFinalize(this);
    }
}
