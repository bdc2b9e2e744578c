using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using Google.Protobuf;
using Pelko.DevServer;
using Pelko.DevServer.Demo;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>A TCP client fed from memory through the connection's delivery path.</summary>
internal sealed class MemoryFedClient : Pelko.TinyNet.TcpClient
{
    public bool Receive(byte[] chunk, int length) => mConnectoin.Deliver(chunk, length);

    /// <summary>Empties the queue in one go: the consumer is not what is timed here.</summary>
    public int Drain()
    {
        lock (mRecvLock)
        {
            int n = mRecvQueue.Count;
            mRecvQueue.Clear();
            return n;
        }
    }
}

/// <summary>Frames of 64 bytes to 16 KB cut from 10,240-byte receives, against one memcpy of the same bytes; and what it allocates per frame.</summary>
public sealed class TcpReassemblyBenchmark : IBenchmark
{
    private const int StreamBytes = 48 << 20;

    public string Name => "tcp.reassembly";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        var random = new Random(11);
        var sizes = new List<int>();
        var stream = new MemoryStream();
        while (stream.Length < StreamBytes)
        {
            int whole = 64 + random.Next(16 * 1024 - 64 + 1);
            var frame = new byte[whole];
            random.NextBytes(frame.AsSpan(Packet.HEAD_LENGTH));
            BinaryPrimitives.WriteInt32BigEndian(frame, whole - Packet.HEAD_LENGTH);
            frame[4] = Packet.HEAD;
            BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(5), (short)sizes.Count);
            stream.Write(frame);
            sizes.Add(whole - Packet.HEAD_LENGTH);
        }
        var bytes = stream.ToArray();
        var copy = new byte[bytes.Length];
        var client = new MemoryFedClient();
        // The receives as the socket would leave them in the buffer; landing them there is not ours to time.
        var chunks = bytes.Chunk(Connection.BUFF_SIZE).ToArray();
        int frames = 0;

        void Feed()
        {
            frames = 0;
            foreach (var chunk in chunks)
            {
                if (!client.Receive(chunk, chunk.Length)) throw new InvalidOperationException("the stream was refused");
                frames += client.Drain();
            }
            if (frames != sizes.Count) throw new InvalidOperationException($"{frames} frames cut, {sizes.Count} expected");
        }

        void Copy() => Buffer.BlockCopy(bytes, 0, copy, 0, bytes.Length);

        // Untimed rounds first, each followed by a pause: the tiered JIT promotes a method (first to its profiling
        // form, then to optimized code) only after 100 ms without new first-call compiles, and compiles in the
        // background, so the warm-up lasts two seconds. The timed rounds then run the code a long-lived connection
        // runs, against a memcpy that ships precompiled.
        var warm = Stopwatch.StartNew();
        for (int round = 0; round < 6 || warm.Elapsed.TotalSeconds < 2; round++)
        {
            Feed();
            Copy();
            Thread.Sleep(100);
        }

        // Interleaved, so a busy spell on the machine hits both alike.
        var ours = new List<double>();
        var memcpy = new List<double>();
        for (int round = 0; round < 15; round++)
        {
            ours.Add(BenchReport.MedianSeconds(Feed, runs: 1, warmup: 0));
            memcpy.Add(BenchReport.MedianSeconds(Copy, runs: 1, warmup: 0));
        }
        double mb = bytes.Length / 1048576.0;
        BenchReport.Line("tcp.reassembly.64b-16kb", mb / Median(ours), "MB/s", "memcpy", mb / Median(memcpy), "MB/s", ">=", 0.6);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Feed();
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)sizes.Count;
        // The floor: each packet object and its body, allocated the same way and nothing else.
        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (int size in sizes) GC.KeepAlive(Packet.Encode(0, GC.AllocateUninitializedArray<byte>(size), 0));
        double floor = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)sizes.Count;
        // The floor is built from the same allocations the path makes, so this is a figure to watch, not a test.
        BenchReport.Info("tcp.reassembly.alloc-per-frame", perFrame, "B", "packet+body", floor, "B");
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}

/// <summary>
/// 100,000 echo frames of an 8-byte body, 64 in flight, through the game client against the dev server; the peer is a
/// plain socket doing the framing by hand that writes each window's frames with one send(). A peer with one send()
/// per frame is printed beside it as information.
/// </summary>
public sealed class TcpLoopbackBenchmark : IBenchmark
{
    private const int Frames = 100_000;
    private const int Window = 64;

    public string Name => "tcp.loopback";

    public void Run()
    {
        var root = Directory.CreateTempSubdirectory("pelko-bench-tcp").FullName;
        try
        {
            using var server = DevServerProcess.Start(root, "--tcp-port", "0", "--tcp-push-ms", "0");
            var body = new Echo { Seq = 1, Text = "ping" }.ToByteArray();
            if (body.Length != 8) throw new InvalidOperationException($"the echo body is {body.Length} bytes, 8 expected");
            var m = NetBenchSite.Medians(7,
                () => Ours(server.TcpPort, body),
                () => Raw(server.TcpPort, body, coalesce: true),
                () => Raw(server.TcpPort, body, coalesce: false));
            double oursRate = Frames / m[0], coalescedRate = Frames / m[1], perFrameRate = Frames / m[2];
            BenchReport.Line("tcp.loopback.echo-100k", oursRate / 1000, "kframes/s", "socket.by-hand.coalesced", coalescedRate / 1000, "kframes/s", ">=", 0.8);
            BenchReport.Info("tcp.loopback.echo-100k.vs-send-per-frame", oursRate / 1000, "kframes/s", "socket.by-hand.send-per-frame", perFrameRate / 1000, "kframes/s");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The product path: the game client on the loop driver, frames run back to back; the sends happen inside the
    // frame, as a script's do, so a frame's window leaves together when the frame ends.
    private static double Ours(int port, byte[] body)
    {
        using var driver = new HeadlessDriver();
        var client = GameClient.Single;
        LooperManager.Instance.AddLoopAble(client);
        int received = 0, sent = 0;
        bool failed = false;
        void TopUp()
        {
            while (sent < Frames && sent - received < Window)
            {
                client.SendPacket(DemoCommands.Echo, body);
                sent++;
            }
        }
        // Each answer makes room for the next packet in the same frame, as a script answering a message would.
        client.SetOnRecvPacketCallback((_, _) =>
        {
            received++;
            TopUp();
        });
        client.SetOnSocketPostErrorCallback((_, _, msg) => failed = true);
        client.OpenConnection("127.0.0.1", port);
        if (!SpinWait.SpinUntil(client.IsConnected, 10_000)) throw new InvalidOperationException("no connection");
        var sender = new GameObject("bench-sender").AddComponent<FrameWork>();
        sender.Work = TopUp;
        var watch = Stopwatch.StartNew();
        while (received < Frames)
        {
            int before = received;
            driver.Step(0);
            // A frame that found nothing gives the socket threads the core, as a paced frame loop would.
            if (received == before) Thread.Yield();
            if (failed || watch.Elapsed.TotalSeconds > 120) throw new InvalidOperationException("the echo run failed");
        }
        return watch.Elapsed.TotalSeconds;
    }

    private sealed class FrameWork : Behaviour
    {
        public Action? Work;
        protected override void Update() => Work?.Invoke();
    }

    // The peer: a blocking socket, frames built and cut by hand, the same window; coalescing writes every frame the
    // window has room for in one send().
    private static double Raw(int port, byte[] body, bool coalesce)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect("127.0.0.1", port);
        var frame = new byte[11 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, body.Length);
        frame[4] = 124;
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(5), DemoCommands.Echo);
        body.CopyTo(frame, 11);
        var window = new byte[frame.Length * Window];
        for (int i = 0; i < Window; i++) frame.CopyTo(window, i * frame.Length);
        var buffer = new byte[64 * 1024];
        int filled = 0, received = 0, sent = 0;
        var watch = Stopwatch.StartNew();
        while (received < Frames)
        {
            int room = Math.Min(Frames - sent, Window - (sent - received));
            if (coalesce)
            {
                if (room > 0) socket.Send(window, 0, room * frame.Length, SocketFlags.None);
                sent += room;
            }
            else
            {
                for (int i = 0; i < room; i++) socket.Send(frame);
                sent += room;
            }
            filled += socket.Receive(buffer, filled, buffer.Length - filled, SocketFlags.None);
            int at = 0;
            while (filled - at >= 11)
            {
                int whole = 11 + BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(at));
                if (filled - at < whole) break;
                GC.KeepAlive(buffer.AsSpan(at + 11, whole - 11).ToArray());
                at += whole;
                received++;
            }
            filled -= at;
            Buffer.BlockCopy(buffer, at, buffer, 0, filled);
        }
        return watch.Elapsed.TotalSeconds;
    }
}
