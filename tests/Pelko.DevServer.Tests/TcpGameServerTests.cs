/*
 * Talks to the TCP game server through GamePeer and checks the framing, the order of answers and
 * each fault the server can be told to play. The tests share one server but open their own
 * connections. A fault test sends a Fault command, reads its FaultAck and only then provokes the
 * effect, so the frames that follow can be matched exactly. In these tests a null from Next stands
 * for a closed connection, and a SocketException for a timeout.
 */
using System.Diagnostics;
using Google.Protobuf;
using Pelko.DevServer.Demo;
using Pelko.DevServer.Game;
using Kind = Pelko.DevServer.Game.TcpFault.Types.Kind;

namespace Pelko.DevServer.Tests;

/// <summary>
/// The push interval of 0 matters: the tests read frames in an exact order, and a timed push among
/// them would be taken for an answer.
/// </summary>
public sealed class TcpGameServerFixture() : ServerFixture(new TestRoot(), "--tcp-port", "0", "--tcp-push-ms", "0");

public sealed class TcpGameServerTests(TcpGameServerFixture fixture) : IClassFixture<TcpGameServerFixture>
{
    /// <summary>
    /// Opens a new connection on each call; the caller disposes it.
    /// </summary>
    private GamePeer Peer() => new(fixture.Server.TcpPort);

    /// <summary>
    /// The meaning of count and size depends on the kind: CloseAfter with count 2 allows two more
    /// frames, while Flood with 20 and 300,000 sends twenty frames of that length.
    /// </summary>
    private static byte[] Fault(Kind kind, int count = 0, int size = 0) => new TcpFault { Kind = kind, Count = count, Size = size }.ToByteArray();

    [Fact]
    public async Task The_tcp_line_follows_the_http_line_with_the_real_port()
    {
        // A process of its own, so that its output can be read from the first line on.
        using var process = Process.Start(DevServerProcess.StartInfo(["--port", "0", "--root", fixture.Root, "--tcp-port", "0"]))!;
        try
        {
            var first = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            var second = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.StartsWith("listening on http://127.0.0.1:", first);
            Assert.Matches(@"^tcp listening on 127\.0\.0\.1:[1-9][0-9]*$", second);
            int tcpPort = int.Parse(second![(second!.LastIndexOf(':') + 1)..]);
            using var peer = new GamePeer(tcpPort);
            peer.Send(TcpCommands.Heartbeat, 0, []);
            Assert.Equal(TcpCommands.HeartbeatReply, peer.Next()!.Value.Command);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    [Fact]
    public void Requests_are_answered_in_order_with_their_serial_numbers()
    {
        using var peer = Peer();
        // The four frames leave in one send, so the server has to find their borders itself and
        // still answer in order.
        peer.SendRaw([
            .. GamePeer.Frame(DemoCommands.Echo, 41, new Echo { Seq = 9, Text = "hello" }.ToByteArray()),
            .. GamePeer.Frame(TcpCommands.Heartbeat, 0, []),
            .. GamePeer.Frame(DemoCommands.Login, 42, new LoginRequest { Account = "ann" }.ToByteArray()),
            .. GamePeer.Frame(1234, 43, []),
        ]);
        // Four requests make six answers, because the login is answered by the player and then two
        // heroes, each under serial 42.
        var answers = Enumerable.Range(0, 6).Select(_ => peer.Next()!.Value).ToList();
        Assert.Equal(new (short, int)[] { (101, 41), (TcpCommands.HeartbeatReply, 0), (201, 42), (202, 42), (202, 42), (TcpCommands.Error, 43) },
            answers.Select(a => (a.Command, a.Serial)));
        Assert.Equal(("hello", 9), (Echo.Parser.ParseFrom(answers[0].Body).Text, Echo.Parser.ParseFrom(answers[0].Body).Seq));
        Assert.Empty(answers[1].Body);
        Assert.Equal("ann", PlayerInfo.Parser.ParseFrom(answers[2].Body).Name);
        Assert.Equal(new[] { 3, 5 }, answers.Skip(3).Take(2).Select(a => Hero.Parser.ParseFrom(a.Body).Star));
        Assert.Equal("unknown command 1234", ServerError.Parser.ParseFrom(answers[5].Body).Text);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1048566)]
    public void An_illegal_frame_from_the_client_closes_the_connection(int announced)
    {
        using var peer = Peer();
        // The header announces another length than the four bytes that follow, so the server must
        // act on the header alone; waiting for the announced body would hang.
        peer.SendRaw(GamePeer.Frame(DemoCommands.Echo, 0, new byte[4], announced));
        Assert.Null(peer.Next());
    }

    /// <summary>
    /// For NegativeLength the count is sent negated, 5 as -5, and a count of 0 gives -1.
    /// </summary>
    [Theory]
    [InlineData(Kind.NegativeLength, 5, -5)]
    [InlineData(Kind.NegativeLength, 0, -1)]
    [InlineData(Kind.OversizedLength, 0, 1048566)]
    public void Illegal_length_faults_send_a_header_with_that_length(Kind kind, int count, int announced)
    {
        using var peer = Peer();
        peer.Send(TcpCommands.Fault, 7, Fault(kind, count));
        var ack = peer.Next()!.Value;
        Assert.Equal((TcpCommands.FaultAck, 7), (ack.Command, ack.Serial));
        var bad = peer.Next()!.Value;
        Assert.Equal(announced, bad.Length);
        // The peer hands an illegal header back as a frame with its raw length and no body, which
        // lets the test see the number.
        Assert.Empty(bad.Body);
    }

    [Fact]
    public void Close_after_sends_that_many_frames_then_closes_and_mid_frame_sends_half_a_frame()
    {
        using (var peer = Peer())
        {
            peer.Send(TcpCommands.Fault, 0, Fault(Kind.CloseAfter, 2));
            Assert.Equal(TcpCommands.FaultAck, peer.Next()!.Value.Command);
            // Three requests against a limit of two: serials 0 and 1 are answered and the third
            // meets the close. The ack does not use up the limit.
            for (int i = 0; i < 3; i++) peer.Send(TcpCommands.Heartbeat, i, []);
            Assert.Equal(new[] { 0, 1 }, new[] { peer.Next()!.Value.Serial, peer.Next()!.Value.Serial });
            Assert.Null(peer.Next());
        }
        using (var peer = Peer())
        {
            peer.Send(TcpCommands.Fault, 0, Fault(Kind.CloseMidFrame));
            Assert.Equal(TcpCommands.FaultAck, peer.Next()!.Value.Command);
            peer.Send(DemoCommands.Echo, 0, new Echo { Seq = 1, Text = "a longer text to cut" }.ToByteArray());
            // A frame cut in the middle is not handed over; Next returns null as it does for a
            // plain close.
            Assert.Null(peer.Next());
        }
    }

    [Fact]
    public void Split_bytes_writes_frames_one_byte_at_a_time_and_burst_writes_many_at_once()
    {
        using var peer = Peer();
        peer.Send(TcpCommands.Fault, 0, Fault(Kind.SplitBytes, 1));
        Assert.Equal(TcpCommands.FaultAck, peer.Next()!.Value.Command);
        // Drops the sizes seen for the ack, so that the count below belongs to the split reply
        // alone.
        peer.ReceiveSizes.Clear();
        peer.Send(TcpCommands.Heartbeat, 5, []);
        var reply = peer.Next()!.Value;
        Assert.Equal((TcpCommands.HeartbeatReply, 5), (reply.Command, reply.Serial));
        // TCP may join several one-byte writes into one receive, so the test asks for more than
        // one piece and not for an exact count.
        Assert.True(peer.ReceiveSizes.Count > 1, "the split frame came in one piece");

        peer.Send(TcpCommands.Fault, 0, Fault(Kind.Burst, 3000));
        Assert.Equal(TcpCommands.FaultAck, peer.Next()!.Value.Command);
        // Lazy: each Next runs while Assert.Equal walks the sequence, so it must be walked once. A
        // second pass would wait for frames that do not come.
        var seqs = Enumerable.Range(0, 3000).Select(_ => Echo.Parser.ParseFrom(peer.Next()!.Value.Body).Seq);
        Assert.Equal(Enumerable.Range(1, 3000), seqs);
    }

    [Fact]
    public void Stop_reading_leaves_the_clients_sends_backed_up()
    {
        using var peer = Peer();
        peer.Send(TcpCommands.Fault, 0, Fault(Kind.StopReading));
        Assert.Equal(TcpCommands.FaultAck, peer.Next()!.Value.Command);
        // Turns a send that stays blocked for a second into the SocketException expected below.
        peer.SendTimeoutMs = 1000;
        // Each body is 1,048,576 - 12 = 1,048,564 bytes. Up to 256 of them, about 256 MiB, are
        // meant to outgrow the socket buffers on both sides, so that a send has to block.
        var big = GamePeer.Frame(DemoCommands.Nothing, 0, new byte[(1 << 20) - 12]);
        Assert.Throws<System.Net.Sockets.SocketException>(() =>
        {
            for (int i = 0; i < 256; i++) peer.SendRaw(big);
        });
    }

    [Fact]
    public void Flood_sends_its_frames_while_heartbeats_are_answered_and_silent_answers_nothing_more()
    {
        using (var peer = Peer())
        {
            peer.Send(TcpCommands.Fault, 0, Fault(Kind.Flood, 20, 300_000));
            Assert.Equal(TcpCommands.FaultAck, peer.Next()!.Value.Command);
            peer.Send(TcpCommands.Heartbeat, 7, []);
            // Twenty flood frames and one heartbeat reply. The reply may come anywhere among them,
            // so the frames are sorted out by command afterwards.
            var frames = Enumerable.Range(0, 21).Select(_ => peer.Next()!.Value).ToList();
            var flood = frames.Where(f => f.Command == DemoCommands.EchoReply).ToList();
            // The first body byte numbers the frames from 1 to 20, which shows that none is
            // missing or out of order.
            Assert.Equal(Enumerable.Range(1, 20).Select(i => (byte)i), flood.Select(f => f.Body[0]));
            Assert.All(flood, f => Assert.Equal((300_000, 0), (f.Length, f.Serial)));
            Assert.Contains(frames, f => (f.Command, f.Serial) == (TcpCommands.HeartbeatReply, 7));
        }
        using (var peer = Peer())
        {
            peer.Send(TcpCommands.Fault, 0, Fault(Kind.Silent));
            Assert.Equal(TcpCommands.FaultAck, peer.Next()!.Value.Command);
            peer.Send(TcpCommands.Heartbeat, 8, []);
            // Even a further fault command gets no ack once the connection is silent.
            peer.Send(TcpCommands.Fault, 0, Fault(Kind.Burst, 3));
            peer.ReceiveTimeoutMs = 700;
            // The timeout must throw: had the server closed the connection, Next would return null
            // and this would fail.
            Assert.Throws<System.Net.Sockets.SocketException>(() => peer.Next());
        }
    }

    [Fact]
    public void Pushes_come_unasked_at_the_asked_pace()
    {
        using var peer = Peer();
        // Pushes are off for the shared server, so the ones read here come from this command. They
        // carry serial 0, as they answer no request.
        peer.Send(TcpCommands.Fault, 0, Fault(Kind.PushEvery, 30));
        Assert.Equal(TcpCommands.FaultAck, peer.Next()!.Value.Command);
        var pushes = Enumerable.Range(0, 3).Select(_ => peer.Next()!.Value).ToList();
        Assert.All(pushes, p => Assert.Equal((TcpCommands.Push, 0), (p.Command, p.Serial)));
        Assert.Equal(new[] { 1, 2, 3 }, pushes.Select(p => ServerPush.Parser.ParseFrom(p.Body).Seq));
    }
}
