using System.Reflection;

namespace Kelvo.Lua;

/// <summary>Marks a static class with <c>public static void Register(LuaState lua)</c> that registers one module's classes.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LuaModuleAttribute : Attribute;

/// <summary>Finds the marked modules of an assembly once and runs their registrations.</summary>
public static class LuaModules
{
    /// <summary>Runs every [LuaModule] of the assembly in name order; returns the module names.</summary>
    public static IReadOnlyList<string> RegisterAll(LuaState lua, Assembly assembly)
    {
        var modules = assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<LuaModuleAttribute>() != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToList();
        foreach (var module in modules)
        {
            var register = module.GetMethod("Register", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, [typeof(LuaState)])
                ?? throw new InvalidOperationException($"[LuaModule] {module.FullName} has no static Register(LuaState)");
            try
            {
                register.Invoke(null, [lua]);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                throw new InvalidOperationException($"registering {module.Name} failed: {e.InnerException.Message}", e.InnerException);
            }
        }
        return modules.Select(m => m.Name).ToList();
    }
}
