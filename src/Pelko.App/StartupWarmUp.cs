using Kelvo.Lua;

namespace Pelko.App;

/// <summary>
/// Registering the engine's classes with Lua is mostly code that runs for the first time. Done once on a scratch
/// state on another core while the start-up reads files and asks the server, it leaves the real registration
/// little to do.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin()
    {
        var thread = new Thread(() =>
        {
            try
            {
                using var lua = new LuaState();
                LuaModules.RegisterAll(lua, typeof(LuaClient).Assembly);
            }
            catch (Exception e)
            {
                // Only a head start: the real registration reports its own failures.
                Console.Error.WriteLine("start-up warm-up skipped: " + e.Message);
            }
        })
        { IsBackground = true, Name = "start-up warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }
}
