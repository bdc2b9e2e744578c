/*
 * Drives the TCP client from Lua scripts, as game scripts would use it, and reads the outcome back
 * through Lua globals. One test makes a full round trip with the fixture's server: connect, send,
 * receive, close. The other needs no connection and checks which commands get serial numbers when
 * the script's list function fails. Both hand their Lua state to LuaFunManager first, since the
 * command list is fetched from a script function there.
 */
using Google.Protobuf;
using Kelvo.Lua;
using Pelko.DevServer.Demo;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

[Collection(GameServerCollection.Name)]
public class TcpLuaTests(GameServerFixture server)
{
    [Fact]
    public void Scripts_connect_send_and_receive_bytes_and_read_the_serial_fields()
    {
        using var driver = new HeadlessDriver();
        using var lua = new LuaState();
        HostLua.Register(lua);
        LooperManager.Instance.AddLoopAble(GameClient.Single);
        LuaFunManager.Instance.luaState = lua;
        // The zero inside the text shows that bodies cross into Lua and back by length; a copy
        // that stopped at a zero would come back short.
        var echo = new Echo { Seq = 42, Text = "from lua\0with a zero" }.ToByteArray();
        lua.SetGlobal("echoBody", echo);
        Assert.True(lua.DoString($$"""
            function CS_GetSocketCacheList() return { 100, 200 } end
            local client = Pelko.TinyNet.GameClient.Single
            log = {}
            client:SetOnSocketConnectedCallback(function(index)
              log[#log + 1] = "connected " .. index
              client:SendPacket(100, echoBody)
            end)
            client:SetOnSocketPostErrorCallback(function(err, code, msg) log[#log + 1] = "error " .. err .. " " .. msg end)
            client:SetOnRecvPacketCallback(function(cmd, body)
              log[#log + 1] = "packet " .. cmd .. " " .. #body
              received = body
              serials = client.clientMaxSerialNumber .. "/" .. client.serverMaxSerialNumber
            end)
            client:OpenConnection("127.0.0.1", {{server.Port}})
            kinds = Pelko.TinyNet.NetError.GAME_REACTIVATION .. "," .. Pelko.TinyNet.NetError.CONNECT_ERROR
            """, "tcp.lua"));
        // The packet callback sets serials last, so once it is there, received and the log entry
        // are there too.
        Assert.True(driver.RunUntilReal(() => lua.GetGlobal<string>("serials") != null, TimeSpan.FromSeconds(15)));
        // Command 100 is in the script's list, so the send takes serial 1; a command not listed
        // would get 0, as the next test shows.
        Assert.Equal("1/1", lua.GetGlobal<string>("serials"));
        Assert.Equal(echo, lua.GetGlobal<byte[]>("received"));
        Assert.Equal("4,0", lua.GetGlobal<string>("kinds"));

        Assert.True(lua.DoString("""
            local client = Pelko.TinyNet.GameClient.Single
            client:CloseConnection("test", true)
            CS.NetworkUtil.ResetSerialNumber()
            connected = client:IsConnected()
            """, "close.lua"));
        Assert.False(lua.GetGlobal<bool>("connected"));
        Assert.Equal(0, CS.NetworkUtil.serialNumber);
        driver.Step();
        Assert.True(lua.DoString("result = table.concat(log, '|')", "log.lua"));
        Assert.Equal("connected 0|packet 101 " + echo.Length + "|error 4 Game reactivation!", lua.GetGlobal<string>("result"));
        Assert.Equal(new[] { 100, 200 }, CS.NetworkUtil.cmdCacheArr);
    }

    [Fact]
    public void A_failing_cache_list_script_leaves_only_command_zero_with_serial_numbers()
    {
        using var driver = new HeadlessDriver();
        using var log = new Config.LogLines();
        using var lua = new LuaState();
        HostLua.Register(lua);
        LuaFunManager.Instance.luaState = lua;
        // Loading succeeds because the script only defines the function. Its error is raised when
        // the first GetSerialNumber call asks for the list, which then falls back to command 0
        // alone.
        Assert.True(lua.DoString("function CS_GetSocketCacheList() error('no list yet') end", "cache.lua"));
        Assert.Equal(0, CS.NetworkUtil.GetSerialNumber(100));
        Assert.Equal(new[] { 0 }, CS.NetworkUtil.cmdCacheArr);
        Assert.Equal(1, CS.NetworkUtil.GetSerialNumber(0));
    }
}
