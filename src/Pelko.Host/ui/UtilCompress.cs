using System.Globalization;
using System.IO.Compression;
using System.Text;
using QuendaEngine;

namespace Pelko;

/// <summary>Gzip text compression and UTF-8 helpers.</summary>
public static partial class Util
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>UTF-8 text of the bytes; a leading byte-order mark is dropped.</summary>
    public static string bytesToString(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Utf8NoBom.GetString(span);
    }

    /// <summary>UTF-8 bytes of the text, without byte-order mark.</summary>
    public static byte[] stringToBytes(string data) => Utf8NoBom.GetBytes(data);

    /// <summary>Gzip bytes of the UTF-8 text.</summary>
    public static byte[] Compress(string strData)
    {
        var plain = stringToBytes(strData);
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(plain, 0, plain.Length);
        // The gzip writer emits nothing at all for no input; a reader needs the header and the empty block.
        var compressed = plain.Length == 0 ? EmptyGzip.ToArray() : output.ToArray();
        ConsoleLog.LogWarning("compress rate " + Rate(plain.Length, compressed.Length));
        return compressed;
    }

    private static ReadOnlySpan<byte> EmptyGzip =>
        [0x1F, 0x8B, 0x08, 0, 0, 0, 0, 0, 0, 0xFF, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>The text of gzip bytes made by <see cref="Compress"/>.</summary>
    public static string Decompress(byte[] data)
    {
        using var input = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        var block = new byte[1024];
        int read;
        while ((read = input.Read(block, 0, block.Length)) > 0)
            plain.Write(block, 0, read);
        ConsoleLog.Log("Decompress rate " + Rate(data.Length, plain.Length));
        return Utf8NoBom.GetString(plain.GetBuffer(), 0, (int)plain.Length);
    }

    // Nothing on one side (empty text) has no meaningful ratio; 0 reads better than Infinity or NaN.
    private static string Rate(long numerator, long denominator) =>
        (denominator == 0 ? 0d : (double)numerator / denominator).ToString(CultureInfo.InvariantCulture);
}
