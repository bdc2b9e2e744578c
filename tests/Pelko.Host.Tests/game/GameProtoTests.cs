/*
 * Checks the scripts' Proto.lua against the server's generated message classes, in both
 * directions. The constructor loads the module into a Lua state and defines two small Lua
 * functions, one to decode a player and one to encode a login. The tests pass bytes through these
 * and compare with what the C# messages hold, so neither side is tested only against itself.
 */
using Google.Protobuf;
using Kelvo.Lua;
using Pelko.DevServer.Demo;
using Pelko.Host.Tests.Startup;

namespace Pelko.Host.Tests.Game;

/// <summary>The game scripts' wire-format module against the server's own Protocol Buffers messages.</summary>
public sealed class GameProtoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no Lua state is shared
    /// between cases.
    /// </summary>
    private readonly LuaState _lua = new();

    public GameProtoTests()
    {
        var source = File.ReadAllText(Path.Combine(StartupWorld.Game, "LuaOutFile", "Lua", "Game", "Play", "Proto.lua"));
        // The function around the source turns the module's return value into the global Proto.
        // The line break before "end" keeps a comment on the source's last line from swallowing
        // it.
        Assert.True(_lua.DoString("Proto = (function()\n" + source + "\nend)()", "Proto.lua"));
        // Flattens the result to one string, since Decode reports failure as nil plus a reason: a
        // record becomes "5|a|2", a failure "error: " and the reason.
        Assert.True(_lua.DoString("""
            function DecodePlayer(bytes)
              local p, err = Proto.Decode(Proto.PlayerInfo, bytes)
              if p == nil then return "error: " .. err end
              return p.playerId .. "|" .. p.name .. "|" .. p.level
            end
            function EncodeLogin(account) return Proto.Encode(Proto.LoginRequest, { account = account }) end
            """));
    }

    public void Dispose() => _lua.Dispose();

    private string Decode(byte[] bytes) => _lua.GetFunction("DecodePlayer")!.Invoke<byte[], string>(bytes);

    /// <summary>
    /// Protocol Buffers leaves default values out, so the second case has no bytes and must still
    /// decode to "0||0".
    /// </summary>
    public static TheoryData<string, long, string, int> Players => new()
    {
        { "the demo login", 10_005, "Pelko", 1 },
        { "defaults left out of the bytes", 0, "", 0 },
        { "a 64-bit id and UTF-8 text", 1L << 40, "勇者 Ærø", 120 },
        { "a negative int32 (ten-byte varint)", 7, "x", -3 },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Decodes_what_the_server_encodes(string why, long id, string name, int level)
    {
        var bytes = new PlayerInfo { PlayerId = id, Name = name, Level = level }.ToByteArray();
        Assert.True($"{id}|{name}|{level}" == Decode(bytes), why);
    }

    [Fact]
    public void Skips_fields_it_does_not_know_of_every_wire_type()
    {
        var known = new PlayerInfo { PlayerId = 5, Name = "a", Level = 2 }.ToByteArray();
        // Field 9 varint 300, field 10 fixed32, field 11 fixed64, field 12 bytes "zz".
        byte[] unknown = [0x48, 0xAC, 0x02, 0x55, 1, 2, 3, 4, 0x59, 1, 2, 3, 4, 5, 6, 7, 8, 0x62, 2, (byte)'z', (byte)'z'];
        // The unknown fields come first, so a single wrong skip length would make the decoder miss
        // the known ones behind them.
        Assert.Equal("5|a|2", Decode([.. unknown, .. known]));
    }

    [Theory]
    [InlineData(1, "runs past the end")]
    [InlineData(4, "truncated varint")]
    public void A_cut_message_is_an_error_not_a_record(int cut, string reason)
    {
        // Removing three bytes takes the two-byte level and the last letter of the name, whose
        // length still says 5. Four bytes keep the id's tag and three varint bytes that each
        // announce another.
        var bytes = new PlayerInfo { PlayerId = 1L << 40, Name = "Pelko", Level = 1 }.ToByteArray();
        // Cut inside the name, or inside the id's varint.
        var cutBytes = cut == 1 ? bytes[..^3] : bytes[..cut];
        var result = Decode(cutBytes);
        Assert.StartsWith("error: ", result);
        Assert.Contains(reason, result);
    }

    [Theory]
    [InlineData("Pelko")]
    [InlineData("")]
    [InlineData("玩家 with a name longer than one hundred and twenty-seven bytes, so the length takes two varint bytes ........")]
    public void Encodes_a_login_the_server_parses(string account)
    {
        var bytes = _lua.GetFunction("EncodeLogin")!.Invoke<string, byte[]>(account);
        Assert.Equal(account, LoginRequest.Parser.ParseFrom(bytes).Account);
    }
}
