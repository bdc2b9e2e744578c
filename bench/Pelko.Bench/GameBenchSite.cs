using Pelko.DevServer;
using Pelko.Pack.Versions;
using QuendaEngine;
using QuendaEngine.Desktop;

namespace Pelko.Bench;

/// <summary>The demo game packed as 1.0.0 into a temporary package and update root, served by a dev server with its TCP game server.</summary>
public sealed class GameBenchSite : IDisposable
{
    public GameBenchSite(string name, params string[] serverArgs)
    {
        Root = Directory.CreateTempSubdirectory("pelko-bench-" + name).FullName;
        Game = Path.Combine(StartupBenchSite.FindRepo(), "game");
        Package = Path.Combine(Root, "package");
        try
        {
            string server = Path.Combine(Root, "server"), keys = Path.Combine(Root, "keys");
            Check(PackCommand.Run(new PackOptions(Game, "1.0.0", Package, null, null, null, keys)));
            Check(PackCommand.Run(new PackOptions(Game, "1.0.0", null, server, Package, null, keys)));
            Server = DevServerProcess.Start(server, ["--tcp-port", "0", .. serverArgs]);
        }
        catch
        {
            Directory.Delete(Root, recursive: true);
            throw;
        }
    }

    public string Root { get; }
    public string Game { get; }
    public string Package { get; }
    public DevServerProcess Server { get; }
    public string AppInfoUrl => Server.BaseUrl + "/appinfo";

    /// <summary>The value of a Lua expression as text, or null while the scripts are not running or it fails.</summary>
    public static string? LuaText(string expression)
    {
        var lua = KelvoEngine.Singleton?.GetLuaState();
        if (lua == null || !lua.DoString("__bench = tostring(" + expression + ")", "bench")) return null;
        return lua.GetGlobal<string>("__bench");
    }

    public void Dispose()
    {
        Server.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    private static void Check(int code)
    {
        if (code != 0) throw new InvalidOperationException("pack failed with " + code);
    }

    /// <summary>What the window's render pass does on the CPU.</summary>
    public sealed class RecordingPass : IRenderPass
    {
        private readonly FrameBuilder _builder = new();

        public void Render()
        {
            _builder.Build(DrawBatches.Build());
            FramePump.RunOverlays();
        }
    }
}
