using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

/// <summary>Packets sent during a frame leave in one write at its end, in order; outside a frame at once.</summary>
[Collection(GameServerCollection.Name)]
public sealed class SendGatherTests : IDisposable
{
    private const short Type = 4321;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly TcpScene _scene = new();
    private readonly Socket _peer;

    public SendGatherTests()
    {
        _listener.Start();
        _scene.Connect(((IPEndPoint)_listener.LocalEndpoint).Port);
        _peer = _listener.AcceptSocket();
        _peer.ReceiveTimeout = 10_000;
    }

    public void Dispose()
    {
        _scene.Dispose();
        _peer.Dispose();
        _listener.Stop();
    }

    private sealed class FrameSender : Behaviour
    {
        public Action? Work;
        protected override void Update() => Work?.Invoke();
    }

    private static byte[] Body(int i, int length)
    {
        var body = new byte[length];
        for (int k = 0; k < length; k++) body[k] = (byte)(i * 31 + k);
        return body;
    }

    private List<(short Type, byte[] Body)> ReadFrames(int count)
    {
        var frames = new List<(short, byte[])>();
        var header = new byte[Packet.HEAD_LENGTH];
        for (int i = 0; i < count; i++)
        {
            ReadExactly(header);
            Assert.Equal(Packet.HEAD, header[4]);
            var body = new byte[BinaryPrimitives.ReadInt32BigEndian(header)];
            ReadExactly(body);
            frames.Add((BinaryPrimitives.ReadInt16BigEndian(header.AsSpan(5)), body));
        }
        return frames;
    }

    private void ReadExactly(byte[] target)
    {
        for (int at = 0; at < target.Length;)
        {
            int read = _peer.Receive(target, at, target.Length - at, SocketFlags.None);
            Assert.True(read > 0, "the client closed the connection");
            at += read;
        }
    }

    // Small frames, and frames larger than the send buffer among them: its growth must keep the staged ones first.
    [Theory]
    [InlineData(new[] { 8, 8, 8, 8, 8, 8, 8, 8 })]
    [InlineData(new[] { 8, 100_000, 8, 0, 200_000, 8 })]
    [InlineData(new[] { 40_000, 40_000, 40_000 })]
    public void A_frames_packets_wait_for_its_end_then_arrive_whole_and_in_order(int[] lengths)
    {
        var bodies = lengths.Select((length, i) => Body(i, length)).ToArray();
        int stagedAfterSends = -1, wholeBytes = lengths.Sum() + lengths.Length * Packet.HEAD_LENGTH;
        int peerHadDuringFrame = -1;
        var sender = new GameObject("sender").AddComponent<FrameSender>();
        sender.Work = () =>
        {
            sender.Work = null;
            foreach (var body in bodies) _scene.Client.SendPacket(Type, body);
            stagedAfterSends = _scene.Client.StagedSendBytes;
            Thread.Sleep(50);
            peerHadDuringFrame = _peer.Available;
        };
        _scene.Driver.Step();

        // Only what overflowed the buffer may have gone early; the rest waited for the frame's end.
        Assert.InRange(stagedAfterSends, 1, wholeBytes);
        if (wholeBytes <= Connection.StageSize) Assert.Equal((wholeBytes, 0), (stagedAfterSends, peerHadDuringFrame));
        Assert.Equal(0, _scene.Client.StagedSendBytes);
        var got = ReadFrames(bodies.Length);
        Assert.Equal(Enumerable.Repeat(Type, bodies.Length), got.Select(f => f.Type));
        Assert.Equal(bodies, got.Select(f => f.Body));
    }

    [Fact]
    public void Outside_a_frame_a_packet_goes_at_once_and_steady_frames_send_without_garbage()
    {
        var body = Body(1, 8);
        _scene.Client.SendPacket(Type, body);
        Assert.Equal(0, _scene.Client.StagedSendBytes);
        Assert.Equal(body, ReadFrames(1)[0].Body);

        const int Frames = 200, PerFrame = 16;
        var sender = new GameObject("sender").AddComponent<FrameSender>();
        sender.Work = () =>
        {
            for (int i = 0; i < PerFrame; i++) _scene.Client.SendPacket(Type, body);
        };
        // Warm-up: the pool, the frame-end list and the JIT settle.
        for (int i = 0; i < 20; i++) _scene.Driver.Step();
        Assert.Equal(20 * PerFrame, ReadFrames(20 * PerFrame).Count);
        var sink = new byte[PerFrame * (Packet.HEAD_LENGTH + 8)];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            _scene.Driver.Step();
            ReadExactly(sink);
        }
        long sending = GC.GetAllocatedBytesForCurrentThread() - before;
        sender.Work = null;
        // The same frames with nothing sent: what the frame loop costs by itself.
        _scene.Driver.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) _scene.Driver.Step();
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;
        // Under a byte per packet: neither a packet object nor a frame copy is made for each.
        Assert.InRange((sending - idle) / (double)(Frames * PerFrame), double.MinValue, 1.0);
    }
}
