using System.Diagnostics;
using Google.Protobuf;
using Pelko.DevServer;
using Pelko.DevServer.Game;
using Pelko.TinyNet;
using Kind = Pelko.DevServer.Game.TcpFault.Types.Kind;

namespace Pelko.Host.Tests.Net;

/// <summary>What the client holds when the scripts read slowly, and what it notices when the server goes quiet.</summary>
[Collection(GameServerCollection.Name)]
public class ReceiveBoundTests(GameServerFixture server)
{
    private static void Flood(TcpScene scene, int count, int size) =>
        scene.Client.SendPacket(TcpCommands.Fault, new TcpFault { Kind = Kind.Flood, Count = count, Size = size }.ToByteArray());

    // The memory the client holds, not the process's size: in a test process shared with a thousand other tests
    // the resident size follows the collector's timing (the 512 KiB bodies are garbage the moment they are read),
    // so the heap's live bytes are counted after a full collection every 100 frames.
    [Fact]
    public void A_slow_consumer_keeps_memory_flat_while_every_frame_arrives_in_order()
    {
        const int frames = 2000, size = 512 * 1024;
        using var scene = new TcpScene(packetCallback: false);
        long peakQueued = 0, peakLive = 0;
        int received = 0, outOfOrder = 0;
        scene.Client.SetOnRecvPacketCallback((cmd, body) =>
        {
            if (cmd != 101) return;
            if (body.Length != size || body[0] != (byte)(received + 1)) outOfOrder++;
            received++;
            peakQueued = Math.Max(peakQueued, scene.Client.RecvQueueBytes);
            if (received % 100 == 0) peakLive = Math.Max(peakLive, GC.GetTotalMemory(forceFullCollection: true));
            Thread.Sleep(2);
        });
        scene.Connect(server.Port);
        long baseline = GC.GetTotalMemory(forceFullCollection: true);

        Flood(scene, frames, size);
        Assert.True(scene.Until(() =>
        {
            peakQueued = Math.Max(peakQueued, scene.Client.RecvQueueBytes);
            return received == frames || scene.Errors.Any();
        }, 120), $"{received} of {frames} frames arrived");

        Assert.Empty(scene.Errors);
        Assert.Equal(0, outOfOrder);
        // The bound, overshot by at most the frame being cut and one receive.
        Assert.InRange(peakQueued, 1, TcpClient.DEFAULT_RECV_QUEUE_LIMIT + size + 11 + Connection.BUFF_SIZE);
        long growth = (peakLive - baseline) >> 20;
        Assert.True(growth <= 64, $"the live heap grew by {growth} MB while a slow consumer read {frames} frames of {size >> 10} KiB");
    }

    [Fact]
    public void A_held_socket_reads_again_once_the_scripts_drain_the_queue()
    {
        using var scene = new TcpScene();
        scene.Client.RecvQueueLimit = 100_000;
        scene.Connect(server.Port);
        // Held reading is the client's own doing: the server's quiet meanwhile is no time-out.
        scene.Client.SetRecvTimeout(1);
        Flood(scene, 40, 50_000);
        // No frame runs, so nothing drains: the socket stops with just over the bound queued.
        Assert.True(SpinWait.SpinUntil(() => scene.Client.RecvQueueBytes > 100_000, 10_000));
        Thread.Sleep(1500);
        Assert.InRange(scene.Client.RecvQueueBytes, 100_001, 100_000 + 50_011 + Connection.BUFF_SIZE);
        Assert.True(scene.Until(() => scene.Packets.Count(p => p.Cmd == 101) == 40));
        Assert.Equal(Enumerable.Range(1, 40).Select(i => (byte)i), scene.Packets.Where(p => p.Cmd == 101).Select(p => p.Body[0]));
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_script_cannot_set_a_negative_time_out_and_a_huge_one_never_fires(int asked, int kept)
    {
        using var scene = new TcpScene();
        scene.Connect(server.Port);
        scene.Client.SetRecvTimeout(asked);
        Assert.Equal(kept, scene.Client.RecvTimeout);
        scene.Linger();
        Assert.Empty(scene.Errors);
        Assert.True(scene.Client.IsConnected());
    }

    // heartbeats from the client while it waits; whether the time-out fires
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_server_that_goes_silent_fails_the_connection_after_the_receive_time_out(bool answered, bool timesOut)
    {
        using var scene = new TcpScene();
        scene.Connect(server.Port);
        scene.Client.SetRecvTimeout(1);
        if (!answered) scene.Client.SendPacket(TcpCommands.Fault, new TcpFault { Kind = Kind.Silent }.ToByteArray());
        var started = Stopwatch.StartNew();
        var beat = Stopwatch.StartNew();
        scene.Until(() =>
        {
            if (beat.ElapsedMilliseconds >= 300 && scene.Client.IsConnected())
            {
                beat.Restart();
                scene.Client.SendHeartbeat(TcpCommands.Heartbeat);
            }
            return scene.Errors.Any() || started.Elapsed > TimeSpan.FromSeconds(3);
        }, 10);
        if (!timesOut)
        {
            Assert.Empty(scene.Errors);
            Assert.True(scene.Client.IsConnected());
            Assert.Contains(scene.Packets, p => p.Cmd == TcpCommands.HeartbeatReply);
            return;
        }
        Assert.Equal(["error RECV_ERROR -1 Receive timed out: nothing from the server for 1 s"], scene.Errors);
        Assert.True(started.Elapsed >= TimeSpan.FromSeconds(0.9), $"timed out after {started.Elapsed.TotalSeconds:0.00} s");
        Assert.False(scene.Client.IsConnected());
        scene.Linger();
        Assert.Single(scene.Errors);
    }
}
