using System.Diagnostics.CodeAnalysis;

// Calls the banned list refuses, where they are the point.
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Kelvo.Lua.LuaState", Justification = "The watchdog's own thread polls the running script between sleeps.")]
