/*
 * Checks Packet's encoding and decoding against frames that the Frames helper builds separately,
 * so a change of the wire layout on one side fails here. A frame is an 11-byte header followed by
 * the body, and MSG_MAX_SIZE limits the two together. Decode has three outcomes: a packet, null
 * for a refused frame, or Packet.Empty while the header is incomplete.
 */
using Pelko.Host.Tests.Config;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

public class PacketTests
{
    /// <summary>
    /// With the header, 32756 gives a frame of 32767 bytes, the largest short, and 32757 goes one
    /// past it. The last row fills MSG_MAX_SIZE exactly.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(32756)]
    [InlineData(32757)]
    [InlineData(70000)]
    [InlineData(Packet.MSG_MAX_SIZE - 11)]
    public void Encode_writes_the_header_of_the_wire_layout_for_any_body_that_fits(int bodyLength)
    {
        var body = Frames.Body(bodyLength, bodyLength);
        var packet = Packet.Encode(-2, body, 77);
        Assert.Equal(bodyLength + 11, packet.Size);
        Assert.Equal(bodyLength, packet.BodySize);
        Assert.Equal(Frames.Frame(-2, 77, body), packet.ToBytes());
    }

    [Fact]
    public void A_body_larger_than_a_frame_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Packet.Encode(1, new byte[Packet.MSG_MAX_SIZE - 10], 0));
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(5, 9)]
    [InlineData(Packet.MSG_MAX_SIZE - 11, 3)]
    public void Decode_reads_a_whole_frame_and_copies_its_body(int bodyLength, int serial)
    {
        var body = Frames.Body(bodyLength, 1);
        // The three trailing bytes stand for the next frame and must not end up in this body.
        var frame = Frames.Concat(Frames.Frame(300, serial, body), new byte[] { 1, 2, 3 });
        var packet = Packet.Decode(frame, frame.Length)!;
        Assert.Equal(300, packet.Type);
        Assert.Equal(serial, packet.serialNumber);
        Assert.Equal(bodyLength + 11, packet.Size);
        Assert.Equal(body, packet.GetData());
        // Changes the buffer at index 11, where a non-empty body starts, to prove that the packet
        // holds its own copy.
        frame[11 % frame.Length] ^= 0xFF;
        Assert.Equal(body, packet.GetData());
    }

    [Theory]
    [InlineData(-1, "接收到非法消息  cmd:8, msgLen:-1")]
    [InlineData(int.MinValue, "接收到非法消息  cmd:8, msgLen:-2147483648")]
    [InlineData(int.MaxValue, "接收到非法消息  cmd:8, msgLen:2147483647")]
    [InlineData(Packet.MSG_MAX_SIZE - 10, "接收到非法消息  cmd:8, msgLen:1048566")]
    [InlineData(40, "接收到非法消息，小于包头  cmd:8")]
    public void Decode_refuses_illegal_and_incomplete_frames_with_a_console_error(int announced, string error)
    {
        using var driver = new HeadlessDriver();
        using var log = new LogLines();
        // An announced 40 would need 51 bytes, but only 31 are there.
        var frame = Frames.Frame(8, 0, new byte[20], announced);
        Assert.Null(Packet.Decode(frame, frame.Length));
        Assert.True(log.Has(error, LogKind.Error), string.Join("\n", log.Entries));
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(10, 11)]
    [InlineData(11, 31)]
    [InlineData(40, 31)]
    public void GetPacketSize_is_11_until_the_header_is_in(int available, int expected)
    {
        var frame = Frames.Frame(1, 0, new byte[20]);
        // Pads the 31-byte frame to 40, so the last row shows that the size comes from the header
        // and not from the bytes available.
        Array.Resize(ref frame, 40);
        Assert.Equal(expected, Packet.GetPacketSize(frame, available));
        if (available < 11) Assert.Same(Packet.Empty, Packet.Decode(frame, available));
    }
}
