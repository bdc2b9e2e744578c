using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvo.Lua;

/// <summary>Marks a static class with <c>public static void Register(LuaState lua)</c> that registers one module's classes.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LuaModuleAttribute : Attribute;

/// <summary>Finds the marked modules of an assembly once and runs their registrations.</summary>
public static class LuaModules
{
    private sealed record Module(string Name, Action<LuaState> Register);

    // The walk over an assembly's types is the same for every state; a start that warmed up on a scratch state
    // finds it done. Plain delegates, not reflective calls, which would build a call stub per module on first use.
    private static readonly ConcurrentDictionary<Assembly, Module[]> Found = new();

    /// <summary>Runs every [LuaModule] of the assembly in name order; returns the module names.</summary>
    public static IReadOnlyList<string> RegisterAll(LuaState lua, Assembly assembly)
    {
        var modules = Found.GetOrAdd(assembly, Find);
        foreach (var module in modules)
        {
            try
            {
                module.Register(lua);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"registering {module.Name} failed: {e.Message}", e);
            }
        }
        return modules.Select(m => m.Name).ToList();
    }

    private static Module[] Find(Assembly assembly) => assembly.GetTypes()
        .Where(t => t.GetCustomAttribute<LuaModuleAttribute>() != null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .Select(module =>
        {
            var register = module.GetMethod("Register", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, [typeof(LuaState)]);
            if (register == null || register.ReturnType != typeof(void))
                throw new InvalidOperationException($"[LuaModule] {module.FullName} has no static Register(LuaState)");
            return new Module(module.Name, register.CreateDelegate<Action<LuaState>>());
        })
        .ToArray();
}
