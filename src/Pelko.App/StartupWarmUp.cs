using System.Security.Cryptography;
using System.Text.Json;
using Kelvo.Lua;
using Pelko;

namespace Pelko.App;

/// <summary>
/// Registering the engine's and the host's classes with Lua is mostly code that runs for the first time (and a
/// reflective walk of each assembly). Done once on a scratch state on another core while the start-up reads files
/// and asks the server, it leaves the real registration little to do. Before that, what the start needs sooner: the
/// JSON reader and the hash the cache check runs before the first frame, then the HTTP stack, which the app-info
/// request needs a few frames in.
/// </summary>
public static class StartupWarmUp
{
    public static void Begin()
    {
        var thread = new Thread(() =>
        {
            try
            {
                Run();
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

    /// <summary>The warm-up itself, on the calling thread.</summary>
    public static void Run()
    {
        using (JsonDocument.Parse("[{\"abName\":\"a\",\"size\":1}]")) { }
        SHA256.HashData("warm-up"u8);
        HttpWarmUp.Run();
        using var lua = new LuaState();
        LuaModules.RegisterAll(lua, typeof(LuaClient).Assembly);
        HostLua.Register(lua);
    }
}
