/*
 * Feeds generated byte streams to one reused ProbeClient and compares its frames, errors and
 * leftover byte count with the results of a simple second parser. WellFormed builds a stream,
 * Mutate may damage it, Chunks decides where it is cut, and Read parses it whole to get the
 * expected outcome. The test drains the client after each chunk, stops at the first failed
 * Receive, and closes the connection before the next case. Expectations come from the bytes alone,
 * so a mutation's name only labels failures.
 */
using System.Buffers.Binary;
using Pelko.Host.Tests.Config;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

/// <summary>Random and mutated frame streams in random chunks, checked against a plain reading of the wire layout.</summary>
public class ReassemblyFuzzTests
{
    private const int Cases = 3000;

    /// <summary>
    /// End is the stream offset just past a frame. ErrorAt is the offset just past the first bad
    /// header, or null. Tail counts the bytes of an unfinished last frame and is 0 on error.
    /// </summary>
    private sealed record Expected(List<(short Type, int Serial, byte[] Body, int End)> Frames, int? ErrorAt, int Tail);

    [Fact]
    public void Well_formed_frames_arrive_once_and_in_order_and_every_malformed_stream_ends_in_one_receive_error()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogLines();
        Logger.LogLevel = Logger.LogerLevel.ERROR;
        var random = new Random(20261225);
        var client = new ProbeClient();
        int malformed = 0;
        for (int n = 0; n < Cases; n++)
        {
            var stream = Mutate(WellFormed(random), random, out string mutation);
            var chunks = Chunks(stream.Length, random);
            var expected = Read(stream);
            client.Errors.Clear();

            var got = new List<Packet>();
            int fed = 0, errorChunkStart = -1, errorChunkEnd = -1;
            foreach (int size in chunks)
            {
                bool ok = client.Receive(stream[fed..(fed + size)], size);
                got.AddRange(client.Drain());
                if (!ok)
                {
                    errorChunkStart = fed;
                    errorChunkEnd = fed + size;
                    break;
                }
                fed += size;
            }

            string where = $"case {n} ({mutation}, {stream.Length} bytes)";
            // A bad header that ends at byte 11 must fail in a chunk such as 0..11; a failure in a
            // chunk starting at 11 is too late, hence the strict lower bound.
            if (expected.ErrorAt is int errorAt)
            {
                malformed++;
                var (ret, code, _) = Assert.Single(client.Errors);
                Assert.Equal((NetError.RECV_ERROR, -1), (ret, code));
                // The error shows in the chunk that completes the bad header; frames cut from that chunk go with the closed connection.
                Assert.True(errorChunkStart < errorAt && errorAt <= errorChunkEnd, $"{where}: error at byte {errorAt}, chunk {errorChunkStart}..{errorChunkEnd}");
                // A frame that ends exactly where the failing chunk starts was complete one chunk
                // earlier and already drained, so it is still expected.
                var before = expected.Frames.Where(f => f.End <= errorChunkStart).ToList();
                AssertSame(before, got, where);
                Assert.Equal(0, client.msgLength);
            }
            else
            {
                Assert.True(client.Errors.Count == 0, where + ": " + string.Join(", ", client.Errors));
                AssertSame(expected.Frames, got, where);
                Assert.Equal(expected.Tail, client.msgLength);
            }
            // The next case reuses this client, so a partial frame left in its buffer must not run
            // into the next stream.
            client.CloseConnection("fuzz", false);
        }
        // With 3000 cases, 750 to 2250 must be malformed, so that both branches above get real
        // use.
        Assert.InRange(malformed, Cases / 4, Cases * 3 / 4);
    }

    private static void AssertSame(List<(short Type, int Serial, byte[] Body, int End)> expected, List<Packet> got, string where)
    {
        Assert.True(expected.Count == got.Count, $"{where}: {got.Count} frames, expected {expected.Count}");
        for (int i = 0; i < got.Count; i++)
        {
            Assert.True(expected[i].Type == got[i].Type && expected[i].Serial == got[i].serialNumber, $"{where}: frame {i} header");
            Assert.True(expected[i].Body.AsSpan().SequenceEqual(got[i].GetData()), $"{where}: frame {i} body");
        }
    }

    // The wire layout read plainly, the whole stream at once.
    private static Expected Read(byte[] stream)
    {
        var frames = new List<(short, int, byte[], int)>();
        int at = 0;
        while (stream.Length - at >= 11)
        {
            // A long, so that adding 11 to a length near int.MaxValue cannot wrap to a negative
            // number and slip under the limit.
            long length = BinaryPrimitives.ReadInt32BigEndian(stream.AsSpan(at));
            // The length is judged as soon as the 11 header bytes are there, before the check for
            // a whole body, so a bad header is an error even if nothing follows it.
            if (length < 0 || length + 11 > Packet.MSG_MAX_SIZE) return new Expected(frames, at + 11, 0);
            if (stream.Length - at < length + 11) break;
            // Byte 4 of the header is not looked at, so a change there alone leaves the
            // expectation as it was.
            frames.Add((BinaryPrimitives.ReadInt16BigEndian(stream.AsSpan(at + 5)), BinaryPrimitives.ReadInt32BigEndian(stream.AsSpan(at + 7)),
                stream.AsSpan(at + 11, (int)length).ToArray(), at + 11 + (int)length));
            at += 11 + (int)length;
        }
        return new Expected(frames, null, stream.Length - at);
    }

    private static byte[] WellFormed(Random random)
    {
        var parts = new List<byte[]>();
        int count = random.Next(0, 25);
        for (int i = 0; i < count; i++)
        {
            int size = random.Next(10) switch
            {
                0 => 0,
                < 6 => random.Next(1, 64),
                < 9 => random.Next(64, 4096),
                _ => random.Next(4096, 40000),
            };
            // About one frame in 400 totals exactly MSG_MAX_SIZE or one byte less, which tries the
            // limit from its legal side.
            if (random.Next(400) == 0) size = Packet.MSG_MAX_SIZE - 11 - random.Next(2);
            parts.Add(Frames.Frame((short)random.Next(short.MinValue, short.MaxValue), random.Next(3) == 0 ? 0 : random.Next(), Frames.Body(size, random.Next())));
        }
        return Frames.Concat(parts.ToArray());
    }

    private static byte[] Mutate(byte[] stream, Random random, out string mutation)
    {
        var bytes = (byte[])stream.Clone();
        int kind = random.Next(8);
        mutation = kind switch
        {
            0 or 1 => "none",
            2 => "garbage",
            3 => "negative length",
            4 => "oversized length",
            5 => "flipped bytes",
            6 => "truncated",
            _ => "inserted bytes",
        };
        switch (kind)
        {
            case 2:
                bytes = Frames.Body(random.Next(1, 30000), random.Next());
                break;
            case 3 or 4:
                var starts = HeaderStarts(bytes);
                // An empty stream has no header to damage, so a lone bad one is returned.
                // MSG_MAX_SIZE is illegal as a body length because the header's 11 bytes count
                // too.
                if (starts.Count == 0) return Frames.Frame(1, 0, [], kind == 3 ? -5 : Packet.MSG_MAX_SIZE);
                int at = starts[random.Next(starts.Count)];
                // The smallest oversized pick, MSG_MAX_SIZE - 10, makes a frame one byte over the
                // limit.
                int length = kind == 3 ? -random.Next(1, int.MaxValue) : random.Next(Packet.MSG_MAX_SIZE - 10, int.MaxValue);
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at), length);
                break;
            case 5:
                for (int i = random.Next(1, 6); i > 0 && bytes.Length > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                break;
            case 6:
                if (bytes.Length > 0) Array.Resize(ref bytes, random.Next(bytes.Length));
                break;
            case 7:
                int where = random.Next(bytes.Length + 1);
                bytes = Frames.Concat(bytes[..where], Frames.Body(random.Next(1, 20), random.Next()), bytes[where..]);
                break;
        }
        return bytes;
    }

    /// <summary>
    /// Needs a well-formed stream: lengths are followed unchecked, and one of -11 would hold the
    /// loop in place for ever. Frames with bodies of 0 and 10 bytes start at 0 and 11.
    /// </summary>
    private static List<int> HeaderStarts(byte[] stream)
    {
        var starts = new List<int>();
        for (int at = 0; stream.Length - at >= 11; at += 11 + BinaryPrimitives.ReadInt32BigEndian(stream.AsSpan(at))) starts.Add(at);
        return starts;
    }

    /// <summary>
    /// The sizes add up to total; an empty stream gives none, so Receive is not called for it. One
    /// mode in four cuts pieces of 1 to 16 bytes, which often split a header.
    /// </summary>
    private static List<int> Chunks(int total, Random random)
    {
        var sizes = new List<int>();
        int mode = random.Next(4);
        for (int left = total; left > 0;)
        {
            int size = mode switch
            {
                0 => 1 + random.Next(16),
                1 => Connection.BUFF_SIZE,
                _ => 1 + random.Next(Connection.BUFF_SIZE),
            };
            size = Math.Min(size, left);
            sizes.Add(size);
            left -= size;
        }
        return sizes;
    }
}
