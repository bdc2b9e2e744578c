using CS;
using Kelvo.Lua;

namespace Pelko;

/// <summary>The limits the host puts on its scripts, from the local configuration.</summary>
public static class ScriptLimits
{
    /// <summary>Seconds one host→script call may run before the watchdog stops it; 0 turns it off.</summary>
    public const string TimeLimitKey = "lua_time_limit_seconds";
    public const double DefaultTimeLimitSeconds = 5;

    public static void Apply(LuaState lua)
    {
        double seconds = LocalConfig.GetDouble(TimeLimitKey, DefaultTimeLimitSeconds);
        if (!(seconds >= 0) || double.IsInfinity(seconds))
        {
            Logger.LogWarning("local configuration {0} = {1} is not 0 or a number of seconds; the watchdog keeps {2} s", TimeLimitKey, seconds, DefaultTimeLimitSeconds);
            seconds = DefaultTimeLimitSeconds;
        }
        lua.ScriptTimeLimit = seconds;
    }
}
