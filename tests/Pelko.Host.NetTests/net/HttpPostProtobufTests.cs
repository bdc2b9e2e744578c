/*
 * Tests HttpPostProtobuf, which posts a command with a protobuf body as a Base64 form field and
 * splits the answer into records. SendPacket returns a request with its own worker; the records
 * and errors come back through two static callbacks, which the constructor points at this
 * instance's lists. The tests run frames until one of the lists fills, then linger to catch extra
 * callbacks.
 */
using Google.Protobuf;
using Pelko.DevServer;
using Pelko.DevServer.Demo;
using Pelko.TinyNet;

namespace Pelko.Host.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class HttpPostProtobufTests : IDisposable
{
    private readonly DevServerFixture _server;
    private readonly NetScene _scene = new();
    private readonly List<(int Cmd, byte[] Body)> _packets = new();
    private readonly List<(int Cmd, string Error)> _errors = new();

    public HttpPostProtobufTests(DevServerFixture server)
    {
        _server = server;
        _server.ClearFaults();
        // The address, suffix and callbacks are static, so they are set again for each test. This
        // also undoes a test that replaced the address, and stops packets from going to an earlier
        // instance's lists.
        HttpPostProtobuf.ServerUrl = () => _server.Server.BaseUrl;
        CS.LocalConfig.mDictDataList["protobuf_suffix"] = "/protobuf";
        HttpPostProtobuf.SetOnRecvPacketCallback((cmd, body) => _packets.Add((cmd, body)));
        HttpPostProtobuf.SetOnConnectionErrorCallback((cmd, error) => _errors.Add((cmd, error)));
    }

    public void Dispose() => _scene.Dispose();

    private static byte[] Login(string account) => new LoginRequest { Account = account }.ToByteArray();

    [Fact]
    public void A_login_answer_arrives_as_three_records_in_order()
    {
        HttpPostProtobuf.SendPacket(DemoCommands.Login, Login("pelko"));

        Assert.True(_scene.Until(() => _packets.Count >= 3));
        // The wait ends at three packets; the extra frames would reveal a fourth.
        _scene.Linger();

        Assert.Equal(new[] { DemoCommands.PlayerInfo, DemoCommands.Hero, DemoCommands.Hero }, _packets.Select(p => p.Cmd));
        Assert.Equal("pelko", PlayerInfo.Parser.ParseFrom(_packets[0].Body).Name);
        Assert.Equal(new[] { "Archer", "Knight" }, _packets.Skip(1).Select(p => Hero.Parser.ParseFrom(p.Body).Name));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_packet_whose_base64_holds_plus_and_slash_survives_the_form()
    {
        // Chosen so the Base64 text of the packet holds both '+' and '/', which an unencoded form would spoil.
        var echo = new Echo { Seq = 7, Text = "\u00fb\u00ef\u00bf>?~" };
        // Builds the same packet locally to prove the precondition: if the encoding changed and
        // the text lost its '+' or '/', the test would fail here instead of passing without
        // testing anything.
        var base64 = Convert.ToBase64String(HttpPacket.Encode(DemoCommands.Echo, echo.ToByteArray()).ToBytes());
        Assert.Contains('+', base64);
        Assert.Contains('/', base64);

        HttpPostProtobuf.SendPacket(DemoCommands.Echo, echo.ToByteArray());

        // Waits for either outcome, so an error ends the wait at once and is shown by the next
        // assertion.
        Assert.True(_scene.Until(() => _packets.Count + _errors.Count > 0));
        Assert.Empty(_errors);
        var answer = Assert.Single(_packets);
        // Generated protobuf messages compare by value, so the tuple check covers both Seq and
        // Text.
        Assert.Equal((DemoCommands.EchoReply, echo), (answer.Cmd, Echo.Parser.ParseFrom(answer.Body)));
    }

    // fault, packets before the error
    [Theory]
    [InlineData("cutshort", 2)]
    [InlineData("notbase64", 0)]
    public void A_bad_answer_gives_the_complete_records_then_one_error(string fault, int packets)
    {
        _server.ProtobufFault("\"kind\":\"" + fault + "\"");
        HttpPostProtobuf.SendPacket(DemoCommands.Login, Login("pelko"));

        Assert.True(_scene.Until(() => _errors.Count > 0));
        _scene.Linger();

        // A login answer holds three records. Cut short, the first two are still delivered and the
        // incomplete third becomes the error; an answer that is not Base64 yields no record at
        // all.
        Assert.Equal(new[] { DemoCommands.PlayerInfo, DemoCommands.Hero }.Take(packets), _packets.Select(p => p.Cmd));
        var error = Assert.Single(_errors);
        Assert.Equal(DemoCommands.Login, error.Cmd);
        Assert.StartsWith(HttpPostProtobuf.ParseErrorPrefix, error.Error);
        Assert.Contains(fault == "notbase64" ? "not Base64" : "cut short", error.Error);
        // A bad answer counts as received, not as a failed send, so it must leave no send-error
        // line.
        Assert.Empty(_scene.Lines("HttpProtobuf发送错误"));
    }

    [Fact]
    public void An_empty_answer_gives_no_callback()
    {
        HttpPostProtobuf.SendPacket(DemoCommands.Nothing, []);
        HttpPostProtobuf.SendPacket(DemoCommands.Echo, new Echo { Seq = 1 }.ToByteArray());

        // The echo is sent second; once it is in, the empty answer has long arrived.
        Assert.True(_scene.Until(() => _packets.Count > 0));
        _scene.Linger();

        Assert.Equal(DemoCommands.EchoReply, Assert.Single(_packets).Cmd);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_dead_server_is_tried_three_times_with_a_budget_of_two_then_reported_once()
    {
        // The budget counts retries after the first attempt: 2 gives three attempts, of which the
        // log announces the second and third.
        WorldRuleC.Protobuf_Timeout_Retry = 2;
        HttpPostProtobuf.ServerUrl = () => "http://127.0.0.1:1";
        var request = HttpPostProtobuf.SendPacket(DemoCommands.Echo, []);

        Assert.True(_scene.Until(() => _errors.Count > 0));
        _scene.Linger();

        var tries = _scene.Lines("HttpProtobuf发送错误，Url:http://127.0.0.1:1/protobuf, Cmd:100, error:");
        Assert.Equal(new[] { "开始第 2 次尝试", "开始第 3 次尝试" }, tries.Select(l => l[l.LastIndexOf("开始第", StringComparison.Ordinal)..]));
        Assert.Equal(DemoCommands.Echo, Assert.Single(_errors).Cmd);
        // The request counts its remaining retries down, so zero shows that the budget was used
        // up.
        Assert.Equal(0, request.retryTime);
        Assert.Empty(_packets);
    }

    [Fact]
    public void A_disposed_request_calls_nothing_back()
    {
        _server.ProtobufFault("\"kind\":\"delay\",\"delayMs\":800");
        var request = HttpPostProtobuf.SendPacket(DemoCommands.Login, Login("pelko"));
        // Gives the request time to go out, so the disposal falls while the server is still
        // holding its answer for 800 ms.
        _scene.Linger(200);

        request.Dispose();
        // Runs well past the delay, so the answer would have arrived and been delivered if the
        // disposed request still listened.
        _scene.Linger(1500);

        Assert.Empty(_packets);
        Assert.Empty(_errors);
        Assert.True(request.thread!.Join(TimeSpan.FromSeconds(30)), "the worker did not end");
    }
}
