/*
 * Checks with hand-picked streams how the client cuts received chunks back into frames. Each test
 * builds frames with known types, serials and bodies, feeds them to a new ProbeClient in chosen
 * chunk sizes, and compares the drained packets and the client's counters. The cases cover chunk
 * borders, the largest legal frame, serial zero, a long burst and illegal lengths.
 */
using Pelko.Host.Tests.Config;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

public class ReassemblyTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// With 11 header bytes each, the frames end at 11, 32, 5043, 25054, 25068, 35308 and 35319.
    /// The 10229-byte body makes a frame of exactly 10240 bytes, the size of the largest chunk.
    /// </summary>
    private static readonly int[] BodySizes = [0, 10, 5000, 20000, 3, 10229, 0];

    /// <summary>
    /// The sizes of a row are used in turn until the stream ends: 10 then 1 first leaves the
    /// opening header one byte short, while 11 completes it exactly.
    /// </summary>
    public static TheoryData<int[]> Chunkings => new()
    {
        new[] { 1 },
        new[] { 7 },
        new[] { 11 },
        new[] { 10, 1 },
        new[] { 3, 10240 },
        new[] { 10240 },
    };

    [Theory]
    [MemberData(nameof(Chunkings))]
    public void Every_frame_is_queued_once_in_order_when_its_last_byte_arrives(int[] chunking)
    {
        var client = new ProbeClient();
        var frames = BodySizes.Select((size, i) => Frames.Frame((short)(i + 1), i, Frames.Body(size, i))).ToArray();
        var ends = frames.Select((f, i) => frames.Take(i + 1).Sum(x => x.Length)).ToArray();
        var stream = Frames.Concat(frames);
        var got = new List<Packet>();
        int fed = 0, c = 0;
        while (fed < stream.Length)
        {
            int n = Math.Min(chunking[c++ % chunking.Length], stream.Length - fed);
            Assert.True(client.Receive(stream[fed..(fed + n)], n));
            fed += n;
            got.AddRange(client.Drain());
            // Checked after every chunk, so a frame that comes early or late fails: with chunks of
            // 7, one frame is due at 28 bytes and two at 35.
            Assert.Equal(ends.Count(e => e <= fed), got.Count);
        }
        Assert.Equal(Enumerable.Range(1, frames.Length), got.Select(p => (int)p.Type));
        Assert.Equal(BodySizes.Select((size, i) => Frames.Body(size, i)), got.Select(p => p.GetData()));
        Assert.Empty(client.Errors);
        Assert.Equal(0, client.msgLength);
    }

    [Fact]
    public void A_frame_of_exactly_one_mebibyte_is_legal_even_when_the_next_frame_shares_its_last_chunk()
    {
        var client = new ProbeClient();
        // After 105 chunks 1,050,000 bytes have come in, more than MSG_MAX_SIZE, so the limit has
        // to apply to the frame and not to the bytes buffered.
        var big = Frames.Body(Packet.MSG_MAX_SIZE - 11, 5);
        var stream = Frames.Concat(Frames.Frame(9, 0, big), Frames.Frame(10, 0, Frames.Body(4000, 6)));
        // 10,000-byte chunks: the last one holds the big frame's tail and the start of the next frame.
        var got = client.Feed(stream, 10000);
        Assert.Empty(client.Errors);
        Assert.Equal(new short[] { 9, 10 }, got.Select(p => p.Type));
        Assert.Equal(big, got[0].GetData());
    }

    /// <summary>
    /// The last non-zero serial wins, not the greatest: 5 replaces the starting 1234, and the zero
    /// after it changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 0, 9, 0 }, 9)]
    [InlineData(new[] { 5, 0 }, 5)]
    [InlineData(new[] { 0, 0 }, 1234)]
    public void Serial_zero_leaves_the_server_serial_number_alone(int[] serials, int expected)
    {
        var client = new ProbeClient { serverMaxSerialNumber = 1234 };
        var got = client.Feed(Frames.Concat(serials.Select(s => Frames.Frame(1, s, new byte[3])).ToArray()), 10240);
        Assert.Equal(serials.Length, got.Count);
        Assert.Equal(expected, client.serverMaxSerialNumber);
    }

    [Fact]
    public void Thousands_of_frames_in_one_burst_are_all_delivered_in_order()
    {
        var client = new ProbeClient();
        // Each frame takes 15 bytes, so the first 10240-byte chunk holds 682 whole frames and 10
        // bytes of the next header.
        var stream = Frames.Concat(Enumerable.Range(0, 5000).Select(i => Frames.Frame((short)(i % 1000), i + 1, BitConverter.GetBytes(i))).ToArray());
        long flowBefore = Fps.receiveFlow;
        var got = client.Feed(stream, 10240);
        Assert.Equal(Enumerable.Range(0, 5000), got.Select(p => BitConverter.ToInt32(p.GetData())));
        Assert.Equal(5000, client.serverMaxSerialNumber);
        // Every received byte is counted once by the frame-rate monitor's flow counter.
        Assert.Equal(stream.Length, Fps.receiveFlow - flowBefore);
    }

    /// <summary>
    /// A length of -11 makes body plus header zero, so a check of the sum against the limit alone
    /// would let it through. The oversized messages report that sum: 1048566 + 11 is one over the
    /// limit, and 2147483658 no longer fits an int.
    /// </summary>
    [Theory]
    [InlineData(-1, "接收到非法消息  cmd:42, msgLen:-1")]
    [InlineData(-11, "接收到非法消息  cmd:42, msgLen:-11")]
    [InlineData(Packet.MSG_MAX_SIZE - 10, "接收到非法消息包，包体长度大于限定长度 cmd：42，len：1048577")]
    [InlineData(int.MaxValue, "接收到非法消息包，包体长度大于限定长度 cmd：42，len：2147483658")]
    public void An_illegal_length_ends_in_one_receive_error_and_a_clean_buffer(int announced, string error)
    {
        var client = new ProbeClient();
        var good = Frames.Frame(1, 0, new byte[100]);
        var bad = Frames.Frame(42, 0, new byte[30], announced);
        // The good frame gets a chunk of its own, because frames cut from the same chunk as a bad
        // header are lost with it.
        var got = client.Feed(Frames.Concat(good, bad, Frames.Frame(2, 0, new byte[5])), good.Length, 10240);
        Assert.Equal(new short[] { 1 }, got.Select(p => p.Type));
        var (ret, code, _) = Assert.Single(client.Errors);
        Assert.Equal((NetError.RECV_ERROR, -1), (ret, code));
        Assert.True(_log.Has(error, LogKind.Error), string.Join("\n", _log.Entries));
        Assert.Equal(0, client.msgLength);
        Assert.Equal(0, client.RecvQueueCount);
        // The next connection's stream starts from scratch.
        Assert.Single(client.Feed(Frames.Frame(3, 0, new byte[1]), 10240));
    }
}
