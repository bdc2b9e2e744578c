namespace Kelvo.Lua;

/// <summary>
/// The one source of script files. The state reads "Main.lua", every <c>require</c>d module and
/// every <c>dofile</c> through <see cref="ReadFile"/>; nothing is read from loose files. Making a
/// loader makes it the current one.
/// </summary>
public abstract class LuaFileLoader : IDisposable
{
    /// <summary>The loader made last; states without a loader of their own use it.</summary>
    public static LuaFileLoader? Instance
    {
        get => S.Value.Instance;
        private set => S.Value.Instance = value;
    }

    private sealed class State
    {
        public LuaFileLoader? Instance;
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    protected LuaFileLoader() => Instance = this;

    /// <summary>The bytes of a script file; throws <see cref="FileNotFoundException"/> when there is none.</summary>
    public abstract byte[] ReadFile(string fileName);

    public virtual void Dispose()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>For tests: forget the current loader.</summary>
    public static void ResetInstance() => Instance = null;
}

/// <summary>Script files from memory, by name; for tests and tools.</summary>
public sealed class LuaMemoryLoader : LuaFileLoader
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public LuaMemoryLoader Add(string name, string text)
    {
        _files[name] = System.Text.Encoding.UTF8.GetBytes(text);
        return this;
    }

    public override byte[] ReadFile(string fileName) =>
        _files.TryGetValue(fileName, out var bytes) ? bytes : throw new FileNotFoundException("lua file not found: " + fileName, fileName);
}
