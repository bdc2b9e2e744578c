using Kelvo.Lua;

namespace Kelvo.Lua.Tests;

/// <summary>A fresh state per test, with the script errors it reported.</summary>
public abstract class LuaFixture : IDisposable
{
    protected readonly LuaState Lua = new();
    protected readonly List<LuaScriptError> Errors = new();

    protected LuaFixture() => Lua.ScriptError += Errors.Add;

    /// <summary>Runs a chunk that must succeed.</summary>
    protected void Run(string chunk, string name = "test.lua")
    {
        bool ok = Lua.DoString(chunk, name);
        Assert.True(ok, Errors.Count > 0 ? Errors[^1].ToString() : "chunk failed");
    }

    /// <summary>Evaluates one Lua expression.</summary>
    protected T Eval<T>(string expression)
    {
        Run("__result = " + expression);
        return Lua.GetGlobal<T>("__result")!;
    }

    public virtual void Dispose()
    {
        Lua.Dispose();
        GC.SuppressFinalize(this);
    }
}
