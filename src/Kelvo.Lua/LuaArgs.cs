namespace Kelvo.Lua;

/// <summary>Checks the generated bindings make on arguments after conversion.</summary>
public static class LuaArgs
{
    /// <summary>The value of a parameter that takes no null: nil is a bad argument, named like any other.</summary>
    public static T NotNil<T>(T? value, int argument) where T : class =>
        value ?? throw new LuaArgumentException(argument, LuaTypeNames.Of(typeof(T)), "nil");
}
