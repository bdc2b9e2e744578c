/*
 * Builds a WAVE file in memory, chunk by chunk, from header values and raw sample bytes. Pcm16 and
 * Float32 turn sample values into the byte array that Make takes as its data.
 */
using System.Text;

namespace QuendaEngine.Tests.Audio;

/// <summary>Writes small RIFF/WAVE files for the decoder tests.</summary>
internal static class WavBytes
{
    public static byte[] Make(ushort format, ushort channels, int rate, ushort bits, byte[] data, byte[]? extraChunk = null, bool extensible = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size is not known yet; offset 4 is written over at the end.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            // 22 bytes follow: 2 + 4 + 2 + 14. With this 2-byte count they bring the 16-byte
            // header to 40.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(0);
            w.Write(format);
            w.Write(new byte[14]);
        }
        if (extraChunk != null)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(extraChunk.Length);
            w.Write(extraChunk);
            // Chunks start at even offsets; the pad byte is not counted in the chunk's size.
            if (extraChunk.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = stream.ToArray();
        // Leaves out the tag and the size field: a 48-byte file stores 40.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples) => samples.SelectMany(BitConverter.GetBytes).ToArray();
    public static byte[] Float32(params float[] samples) => samples.SelectMany(BitConverter.GetBytes).ToArray();
}
