/*
 * Runs a TCP game client against the fixture's server over loopback, with frames that advance only
 * when a test steps them. Socket work goes on in real time and fills the receive queue, while
 * callbacks reach the scene's Events, Packets and Errors only when a frame runs. Tests therefore
 * pair a real-time wait with Step or StepFrames, or use scene.Until where both are needed. Checks
 * for exactly one error usually linger afterwards, so that a late duplicate would be caught.
 * Serial counters live in static members of CS.NetworkUtil, so a test sets them after creating its
 * scene and before sending.
 */
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Pelko.DevServer;
using Pelko.DevServer.Demo;
using Pelko.DevServer.Game;
using Pelko.TinyNet;
using QuendaEngine;
using Kind = Pelko.DevServer.Game.TcpFault.Types.Kind;

namespace Pelko.Host.Tests.Net;

/// <summary>
/// Tests of one xUnit collection share the fixture and do not run in parallel with each other,
/// which matters because CS.NetworkUtil is static state.
/// </summary>
[Collection(GameServerCollection.Name)]
public class GameClientTests(GameServerFixture server)
{
    /// <summary>
    /// The seq comes back in the server's reply, so tests use it to tell replies apart and to check
    /// their order.
    /// </summary>
    private static byte[] EchoBody(int seq) => new Echo { Seq = seq, Text = "hi" }.ToByteArray();

    [Fact]
    public void The_connected_callback_comes_before_the_first_packet_in_the_same_frame()
    {
        using var scene = new TcpScene();
        scene.Client.OpenConnection("127.0.0.1", server.Port);
        // No frame runs until the connection is up and the answer is queued, so both wait for the same frame.
        Assert.True(SpinWait.SpinUntil(scene.Client.IsConnected, 10_000));
        scene.Client.SendPacket(DemoCommands.Echo, EchoBody(3));
        Assert.True(SpinWait.SpinUntil(() => scene.Client.RecvQueueCount > 0, 10_000));
        // This single Step has to deliver both events. Polling above used SpinUntil, which runs no
        // frame, so nothing was handed out early.
        scene.Driver.Step();
        Assert.Equal(new[] { "connected 0", "packet 101" }, scene.Events.Select(e => e.What));
        // One distinct frame number for both events proves that the callback and the packet shared
        // a frame.
        Assert.Single(scene.Events.Select(e => e.Frame).Distinct());
        Assert.Equal(3, Echo.Parser.ParseFrom(scene.Packets[0].Body).Seq);
        Assert.True(scene.Log.Has("网络连接成功", LogKind.Log));
        Assert.True(scene.Log.Has("查看连接地址127.0.0.1", LogKind.Log));
    }

    [Fact]
    public void A_failed_connect_to_a_closed_port_reports_exactly_one_connect_error()
    {
        using var scene = new TcpScene();
        scene.Client.OpenConnection("127.0.0.1", ClosedPort());
        Assert.True(scene.Until(() => scene.Errors.Any()));
        // Past the 3-second connect timer on the manual clock.
        scene.Driver.StepFrames(5, 1f);
        scene.Linger();
        // Comparing the whole list also fails on a second error, such as one from the connect
        // timer. 10061 is the SocketError value of ConnectionRefused.
        Assert.Equal(new[] { "error CONNECT_ERROR 10061 Connection refused" }, scene.Errors);
        Assert.True(scene.Log.Has("OnSocketPostError(CONNECT_ERROR, ConnectionRefused, Connection refused)", LogKind.Error));
        // The closing line ends with the connection state before the close: False here, since the
        // connect never succeeded, and True where a test closes a live connection.
        Assert.Equal(1, scene.Log.Count("网络发生错误,code:ConnectionRefused -- 关闭网络连接!原状态：False"));
        Assert.False(scene.Client.IsConnected());
    }

    [Fact]
    public void A_connect_that_cannot_start_reports_one_connect_error_on_the_next_frame()
    {
        using var scene = new TcpScene();
        // Ports end at 65535, so 70000 is rejected before any network traffic. The call must not
        // throw; the failure waits for the next frame.
        scene.Client.OpenConnection("127.0.0.1", 70000);
        Assert.Empty(scene.Errors);
        scene.Driver.Step();
        var error = Assert.Single(scene.Errors);
        Assert.StartsWith("error CONNECT_ERROR -1 ", error);
        // Four seconds of manual time pass the 3-second connect timer, which must not add a second
        // error.
        scene.Driver.StepFrames(4, 1f);
        Assert.Single(scene.Errors);
    }

    [Fact]
    public void A_body_too_large_for_a_frame_is_refused_without_using_a_serial_number()
    {
        using var scene = new TcpScene();
        // Commands in this list take a serial number when sent. Nothing is listed so that the
        // refused send below would have shown up in the counter.
        CS.NetworkUtil.SocketCacheListSource = () => [DemoCommands.Nothing];
        scene.Connect(server.Port);
        // MAX_BODY_SIZE is 1048565, so one byte more gives the 1048566 in the log line.
        scene.Client.SendPacket(DemoCommands.Nothing, new byte[Packet.MAX_BODY_SIZE + 1]);
        Assert.Equal(1, scene.Log.Count("消息包体过大，未发送 cmd:300, len:1048566"));
        Assert.Equal(0, CS.NetworkUtil.serialNumber);
        scene.Client.SendPacket(DemoCommands.Nothing, new byte[Packet.MAX_BODY_SIZE]);
        scene.Client.SendHeartbeat(TcpCommands.Heartbeat);
        // The largest legal frame went through: the server answered what came after it.
        Assert.True(scene.Until(() => scene.Packets.Count == 1));
        Assert.Equal(TcpCommands.HeartbeatReply, scene.Packets[0].Cmd);
        // The accepted packet took serial 1. The refused one and the heartbeat took none.
        Assert.Equal(1, scene.Client.clientMaxSerialNumber);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_connection_drops_bytes_with_a_warning_while_no_socket_is_connected()
    {
        using var scene = new TcpScene();
        // Calls Connection directly, because the client has its own check in front and logs a
        // different message when it is not connected.
        new Connection().SendPacket([1, 2, 3]);
        Assert.True(scene.Log.Has("conection does't work now!", LogKind.Warning));
    }

    [Fact]
    public void A_connect_that_hangs_is_cut_by_the_timer_after_three_seconds_with_one_connect_error()
    {
        using var hole = new Blackhole();
        using var scene = new TcpScene();
        scene.Client.OpenConnection("127.0.0.1", hole.Port);
        // Two seconds of manual time stay below the 3-second limit, so no error may appear yet.
        scene.Driver.StepFrames(2, 1f);
        // Real time for the socket, one short frame of manual time.
        Thread.Sleep(300);
        scene.Driver.Step();
        Assert.Empty(scene.Errors);
        // Brings the manual clock past four seconds, so the timer fires although the socket itself
        // has reported nothing.
        scene.Driver.StepFrames(2, 1f);
        Assert.True(scene.Until(() => scene.Errors.Any()));
        scene.Linger();
        var error = Assert.Single(scene.Errors);
        Assert.StartsWith("error CONNECT_ERROR", error);
        Assert.False(scene.Client.IsConnected());
    }

    [Fact]
    public void Opening_while_a_connect_is_pending_replaces_it_and_its_timer_cannot_kill_the_new_socket()
    {
        using var hole = new Blackhole();
        using var scene = new TcpScene();
        scene.Client.OpenConnection("127.0.0.1", hole.Port);
        scene.Driver.StepFrames(2, 1f);
        // Starts the second attempt two seconds into the first one, while the first timer still
        // has a second to run.
        scene.Connect(server.Port);
        // The first attempt's timer would be due now.
        scene.Driver.StepFrames(3, 1f);
        scene.Linger();
        Assert.Empty(scene.Errors);
        // The abandoned attempt must not report a connection either, so only the second one
        // counts.
        Assert.Single(scene.Events, e => e.What == "connected 0");
        Assert.True(scene.Client.IsConnected());
        // A full round trip shows that the new socket still carries data, beyond what the
        // IsConnected flag says.
        scene.Client.SendPacket(DemoCommands.Echo, EchoBody(8));
        Assert.True(scene.Until(() => scene.Packets.Count == 1));
    }

    [Fact]
    public void Opening_while_connected_closes_at_once_and_connects_again_on_the_next_frame()
    {
        using var scene = new TcpScene();
        scene.Connect(server.Port);
        scene.Client.OpenConnection("127.0.0.1", server.Port);
        // The old socket is closed inside the OpenConnection call, before any frame runs; only the
        // new connect waits.
        Assert.False(scene.Client.IsConnected());
        Assert.Equal(1, scene.Log.Count("重新连接Socket时 -- 关闭网络连接!原状态：True"));
        Assert.Equal(1, scene.Log.Count("Open Connection host = 127.0.0.1"));
        scene.Driver.Step();
        Assert.Equal(2, scene.Log.Count("Open Connection host = 127.0.0.1 port = " + server.Port));
        // The first connection's event is still in the list, so the reconnect shows as a second
        // one.
        Assert.True(scene.Until(() => scene.Events.Count(e => e.What == "connected 0") == 2));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Serial_numbers_run_up_to_one_billion_then_restart_at_one_and_the_server_echoes_them()
    {
        using var scene = new TcpScene();
        CS.NetworkUtil.SocketCacheListSource = () => [DemoCommands.Echo];
        // Starts two below the limit, so the second numbered send reaches one billion and the
        // third has to wrap.
        CS.NetworkUtil.serialNumber = 999_999_998;
        scene.Connect(server.Port);
        var seen = new List<(int Client, int Server)>();
        foreach (short cmd in new short[] { DemoCommands.Echo, DemoCommands.Echo, TcpCommands.Heartbeat, DemoCommands.Echo })
        {
            int before = scene.Packets.Count;
            if (cmd == TcpCommands.Heartbeat) scene.Client.SendHeartbeat(cmd);
            else scene.Client.SendPacket(cmd, EchoBody(1));
            // Waits for each reply before the next send, so the recorded server serial belongs to
            // this command.
            Assert.True(scene.Until(() => scene.Packets.Count == before + 1));
            seen.Add((scene.Client.clientMaxSerialNumber, scene.Client.serverMaxSerialNumber));
        }
        // The heartbeat leaves both values at 1,000,000,000, and the next echo restarts at 1. The
        // server value drops too, so it follows the wrap instead of keeping the largest number
        // seen.
        Assert.Equal(new[] { (999_999_999, 999_999_999), (1_000_000_000, 1_000_000_000), (1_000_000_000, 1_000_000_000), (1, 1) }, seen);
        Assert.Equal(TcpCommands.HeartbeatReply, scene.Packets[2].Cmd);
        Assert.Empty(scene.Packets[2].Body);
    }

    [Fact]
    public void Login_answers_a_player_record_and_the_hero_list_with_the_request_serial()
    {
        using var scene = new TcpScene();
        CS.NetworkUtil.SocketCacheListSource = () => [DemoCommands.Login];
        scene.Connect(server.Port);
        scene.Client.SendPacket(DemoCommands.Login, new LoginRequest { Account = "mira" }.ToByteArray());
        // One login request is answered by three packets: the player record first, then one packet
        // for each hero.
        Assert.True(scene.Until(() => scene.Packets.Count == 3));
        Assert.Equal(new[] { DemoCommands.PlayerInfo, DemoCommands.Hero, DemoCommands.Hero }, scene.Packets.Select(p => p.Cmd));
        var player = PlayerInfo.Parser.ParseFrom(scene.Packets[0].Body);
        Assert.Equal(("mira", 1), (player.Name, player.Level));
        Assert.Equal(new[] { "Archer", "Knight" }, scene.Packets.Skip(1).Select(p => Hero.Parser.ParseFrom(p.Body).Name));
        // A new scene counts from zero, so the login was sent with serial 1 and the answers carry
        // it back.
        Assert.Equal(1, scene.Client.serverMaxSerialNumber);
    }

    [Fact]
    public void Closing_with_the_reactivation_flag_reports_game_reactivation_on_the_next_frame()
    {
        using var scene = new TcpScene();
        scene.Connect(server.Port);
        // With true as the second argument the close also queues an error for the scripts. The
        // socket closes now, and the error waits for the next frame.
        scene.Client.CloseConnection("切回前台", true);
        Assert.False(scene.Client.IsConnected());
        Assert.Empty(scene.Errors);
        scene.Driver.Step();
        Assert.Equal(new[] { "error GAME_REACTIVATION -1 Game reactivation!" }, scene.Errors);
        scene.Linger();
        Assert.Single(scene.Errors);
        Assert.Equal(1, scene.Log.Count("切回前台 -- 关闭网络连接!原状态：True"));
    }

    [Fact]
    public void Without_a_packet_callback_packets_are_taken_from_the_queue_and_dropped()
    {
        using var scene = new TcpScene(packetCallback: false);
        CS.NetworkUtil.SocketCacheListSource = () => [DemoCommands.Echo];
        scene.Connect(server.Port);
        scene.Fault(Kind.Burst, 200);
        scene.Client.SendPacket(DemoCommands.Echo, EchoBody(1));
        // The echo is sent after the fault request, so its serial coming back means the whole
        // burst before it has been read. The serial is updated as packets arrive, without a frame.
        Assert.True(SpinWait.SpinUntil(() => scene.Client.serverMaxSerialNumber == 1, 10_000));
        // One fault acknowledgement, 200 burst frames and one echo reply. A single Step must then
        // empty the queue even though nobody receives the packets.
        Assert.Equal(202, scene.Client.RecvQueueCount);
        scene.Driver.Step();
        Assert.Equal(0, scene.Client.RecvQueueCount);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_callback_that_closes_the_connection_gets_no_more_of_the_frames_packets_and_the_next_connection_starts_clean()
    {
        using var scene = new TcpScene(packetCallback: false);
        scene.Connect(server.Port);
        scene.Fault(Kind.Burst, 200);
        // The callback is set only after the acknowledgement and 200 burst frames are queued, so
        // one frame has the complete backlog to deliver.
        Assert.True(SpinWait.SpinUntil(() => scene.Client.RecvQueueCount == 201, 10_000));
        var seen = new List<int>();
        scene.Client.SetOnRecvPacketCallback((cmd, body) =>
        {
            seen.Add(cmd);
            // Closes from inside the delivery loop. The 198 packets still queued must be dropped,
            // not handed to this callback.
            if (seen.Count == 3) scene.Client.CloseConnection("test", false);
        });
        scene.Driver.Step();
        Assert.Equal(3, seen.Count);
        Assert.Equal((0, 0L), (scene.Client.RecvQueueCount, scene.Client.RecvQueueBytes));

        // The same callback stays registered for the next connection. Clearing the list restarts
        // its count, so the single reply below does not reach the close at three.
        seen.Clear();
        scene.Events.Clear();
        scene.Connect(server.Port);
        scene.Client.SendPacket(DemoCommands.Echo, EchoBody(9));
        Assert.True(scene.Until(() => seen.Count == 1));
        scene.Linger();
        // Any packet left over from the first connection would appear here beside the echo reply.
        Assert.Equal(new[] { (int)DemoCommands.EchoReply }, seen);
    }

    [LinuxFact]
    public void Each_connection_has_one_receiving_thread_and_it_ends_with_the_connection()
    {
        // Linux lists each thread of the process as a directory under /proc/self/task, with the
        // thread's name in comm. The name TcpReceive is what the count relies on, so renaming the
        // thread breaks this test.
        static int Receivers() => Directory.GetDirectories("/proc/self/task")
            .Count(task => File.Exists(Path.Combine(task, "comm")) && File.ReadAllText(Path.Combine(task, "comm")).Trim() == "TcpReceive");
        using var scene = new TcpScene();
        // Taken as a baseline, so that receiving threads already in the process do not disturb the
        // comparison.
        int before = Receivers();
        for (int i = 0; i < 3; i++)
        {
            scene.Connect(server.Port);
            Assert.True(SpinWait.SpinUntil(() => Receivers() == before + 1, 5_000), "no receiving thread, or more than one");
            scene.Client.CloseConnection("test", false);
            Assert.True(SpinWait.SpinUntil(() => Receivers() == before, 5_000), "the receiving thread outlived its connection");
            scene.Events.Clear();
        }
    }

    [Fact]
    public void Sending_before_connecting_is_logged_and_sends_nothing()
    {
        using var scene = new TcpScene();
        scene.Client.SendPacket(DemoCommands.Echo, EchoBody(1));
        Assert.Equal(1, scene.Log.Count("当前还不可以发送消息 cmd:100"));
        Assert.Equal(0, CS.NetworkUtil.serialNumber);
    }

    /// <summary>
    /// Each row holds the fault, its parameter, the number of echoes to send, the replies expected
    /// after the acknowledgement, and the final error or null. CloseAfter with 2 and three echoes
    /// gives two replies and then a close; CloseMidFrame gives no packet, because a partial frame
    /// is not delivered. SplitBytes expects no error: all three replies must be reassembled.
    /// </summary>
    public static TheoryData<Kind, int, int, short[], string?> Faults => new()
    {
        { Kind.CloseAfter, 2, 3, [DemoCommands.EchoReply, DemoCommands.EchoReply], "error REMOTE_CLOSE -1 Remote server is closed!" },
        { Kind.CloseMidFrame, 0, 1, [], "error REMOTE_CLOSE -1 Remote server is closed!" },
        { Kind.NegativeLength, 7, 0, [], "error RECV_ERROR -1 Illegal frame of cmd 101: body length -7" },
        { Kind.OversizedLength, 0, 0, [], "error RECV_ERROR -1 Frame of cmd 101 is 1048577 bytes long, more than 1048576" },
        { Kind.SplitBytes, 0, 3, [DemoCommands.EchoReply, DemoCommands.EchoReply, DemoCommands.EchoReply], null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Server_faults_end_in_the_matching_error_once_or_in_intact_packets(Kind kind, int count, int echoes, short[] packets, string? error)
    {
        using var scene = new TcpScene();
        scene.Connect(server.Port);
        scene.Fault(kind, count);
        // Waits for the acknowledgement, so the fault is in force before the first echo goes out.
        Assert.True(scene.Until(() => scene.Packets.Count == 1));
        Assert.Equal(TcpCommands.FaultAck, scene.Packets[0].Cmd);
        for (int i = 1; i <= echoes; i++) scene.Client.SendPacket(DemoCommands.Echo, EchoBody(i));
        // The acknowledgement adds one to the packet count. Rows with an error also wait for it,
        // since it may arrive after the last packet.
        Assert.True(scene.Until(() => scene.Packets.Count == 1 + packets.Length && (error == null || scene.Errors.Any())));
        scene.Linger(500);
        Assert.Equal(packets, scene.Packets.Skip(1).Select(p => (short)p.Cmd));
        Assert.Equal(Enumerable.Range(1, packets.Length), scene.Packets.Skip(1).Select(p => Echo.Parser.ParseFrom(p.Body).Seq));
        Assert.Equal(error == null ? [] : new[] { error }, scene.Errors);
        // A reported error must leave the client disconnected, while the row without one must keep
        // its connection.
        Assert.Equal(error == null, scene.Client.IsConnected());
    }

    [Fact]
    public void A_connection_dropped_while_the_client_keeps_sending_reports_one_error()
    {
        using var scene = new TcpScene();
        scene.Connect(server.Port);
        scene.Fault(Kind.CloseAfter, 1);
        // The receive side sees the close while the sends meet the reset; only one of them may reach the scripts.
        for (int i = 0; i < 2000 && scene.Errors.Count() == 0; i++)
        {
            scene.Client.SendPacket(DemoCommands.Echo, EchoBody(i));
            // Errors surface only in frames. Stepping once in 50 sends leaves time for the sending
            // and the receiving side to fail before either is reported.
            if (i % 50 == 0) scene.Driver.Step();
        }
        Assert.True(scene.Until(() => scene.Errors.Any()));
        scene.Linger();
        // Timing decides which side notices first, so three codes are accepted, but only one
        // error.
        Assert.Matches("^error (REMOTE_CLOSE|RECV_ERROR|SEND_ERROR) ", Assert.Single(scene.Errors));
    }

    [Fact]
    public void A_burst_of_thousands_of_frames_arrives_whole_and_in_order()
    {
        using var scene = new TcpScene();
        scene.Connect(server.Port);
        scene.Fault(Kind.Burst, 5000);
        // The acknowledgement plus 5000 burst frames. The bodies are numbered from 1, so the
        // comparison below catches loss, duplication and reordering.
        Assert.True(scene.Until(() => scene.Packets.Count == 5001));
        Assert.Equal(Enumerable.Range(1, 5000), scene.Packets.Skip(1).Select(p => Echo.Parser.ParseFrom(p.Body).Seq));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_server_that_stops_reading_ends_in_one_send_error_instead_of_piling_up_sends()
    {
        using var scene = new TcpScene();
        scene.Connect(server.Port);
        scene.Fault(Kind.StopReading);
        // Sending starts only after the acknowledgement, when the server has taken the request to
        // stop reading.
        Assert.True(scene.Until(() => scene.Packets.Count == 1));
        var body = new byte[256 * 1024];
        // At most 400 times 256 KiB, or 100 MiB, is offered. The loop ends earlier once a send
        // finds the buffer full and the connection is closed.
        for (int i = 0; i < 400 && scene.Client.IsConnected(); i++) scene.Client.SendPacket(DemoCommands.Nothing, body);
        Assert.True(scene.Until(() => scene.Errors.Any()));
        scene.Linger();
        var error = Assert.Single(scene.Errors);
        Assert.StartsWith("error SEND_ERROR -1 Send buffer full", error);
    }

    [Fact]
    public void Server_pushes_arrive_unasked_with_serial_zero()
    {
        using var scene = new TcpScene();
        scene.Connect(server.Port);
        scene.Fault(Kind.PushEvery, 50);
        Assert.True(scene.Until(() => scene.Packets.Count(p => p.Cmd == TcpCommands.Push) >= 2));
        // More than two pushes may have arrived by now, so only the first two are compared. The
        // filter leaves out the fault acknowledgement.
        var pushes = scene.Packets.Where(p => p.Cmd == TcpCommands.Push).Take(2).Select(p => ServerPush.Parser.ParseFrom(p.Body).Seq);
        Assert.Equal(new[] { 1, 2 }, pushes);
        Assert.Equal(0, scene.Client.serverMaxSerialNumber);
    }

    [Fact]
    public void Quitting_closes_the_connection()
    {
        // Declared without using, because Dispose is the step under test and the log is read after
        // it.
        var scene = new TcpScene();
        scene.Connect(server.Port);
        var client = scene.Client;
        scene.Dispose();
        Assert.False(client.IsConnected());
        Assert.Equal(1, scene.Log.Count("程序退出 -- 关闭网络连接!原状态：True"));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The probe never listens and is released
    /// on return, so a connect to that number is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}

/// <summary>A test that reads what only Linux's /proc shows.</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped on other systems instead of running
        // it.
        if (!OperatingSystem.IsLinux()) Skip = "reads thread names from /proc";
    }
}

/// <summary>A listener whose backlog is full, so a further connect neither succeeds nor fails until given up.</summary>
internal sealed class Blackhole : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    /// <summary>
    /// Holds the filler sockets open until Dispose, because closing them could free places in the
    /// backlog.
    /// </summary>
    private readonly List<Socket> _fillers = new();

    public Blackhole()
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Asks for the smallest backlog, and nothing ever calls Accept, so connections that get in
        // keep their place.
        _listener.Listen(0);
        for (int i = 0; i < 4; i++)
        {
            // Non-blocking, so Connect returns at once. It throws a SocketException while the
            // attempt is still in progress, which is why the catch below is empty and the socket
            // is kept anyway.
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try
            {
                filler.Connect(_listener.LocalEndPoint!);
            }
            catch (SocketException)
            {
            }
            _fillers.Add(filler);
        }
        // Gives the fillers' handshakes time to occupy the backlog before a test uses the port.
        Thread.Sleep(100);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndPoint!).Port;

    public void Dispose()
    {
        foreach (var filler in _fillers) filler.Dispose();
        _listener.Dispose();
    }
}
