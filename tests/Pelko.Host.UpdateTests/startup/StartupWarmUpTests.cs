using System.Text;
using Kelvo.Lua;
using Pelko.App;

namespace Pelko.Host.Tests.Startup;

/// <summary>The start-up's head start on other threads: it must leave no trace in the real run and need no peer.</summary>
public sealed class StartupWarmUpTests
{
    [Fact]
    public void The_http_warm_up_completes_a_request_with_no_server_anywhere()
    {
        // An address that cannot resolve: a warm-up that touched the network would fail here, not pass.
        Assert.True(HttpWarmUp.Run());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(4096)]
    public void The_in_memory_connection_gives_the_answer_whole_in_any_read_size_then_ends(int readSize)
    {
        var answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 3\r\n\r\nabc");
        using var stream = new HttpWarmUp.AnsweringStream(answer);
        stream.Write("GET / HTTP/1.1\r\n\r\n"u8);
        var got = new List<byte>();
        var buffer = new byte[readSize];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0) got.AddRange(buffer.AsSpan(0, read).ToArray());
        Assert.Equal(answer, got);
        Assert.Equal(0, stream.Read(buffer, 0, buffer.Length));
    }

    [Fact]
    public async Task Registrations_on_scratch_states_meanwhile_leave_the_real_state_whole()
    {
        // The warm-up thread may still be registering when the engine starts: shared caches must stand both.
        using var go = new ManualResetEventSlim();
        var warmers = Enumerable.Range(0, 3).Select(_ => Task.Run(() =>
        {
            go.Wait();
            for (int i = 0; i < 3; i++) StartupWarmUp.Run();
        })).ToArray();
        go.Set();
        var lua = new LuaState();
        LuaModules.RegisterAll(lua, typeof(LuaClient).Assembly);
        HostLua.Register(lua);
        Assert.True(lua.DoString("""
            v = QuendaEngine.Vector3(1, 2, 3)
            sum = v.x + v.y + v.z
            settings = CS.UserSettings ~= nil and CS.LocalConfig ~= nil
            """, "warm.lua"));
        Assert.Equal(6.0, lua.GetGlobal<double>("sum"));
        Assert.True(lua.GetGlobal<bool>("settings"));
        lua.Dispose();
        // A warm-up that failed would only lose its head start; here it must not fail at all.
        await Task.WhenAll(warmers);
    }
}
