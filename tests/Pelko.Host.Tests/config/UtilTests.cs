/*
 * Checks the helpers in Util: the DES text cipher, gzip compression and a few number formatters.
 * The cipher is pinned to fixed outputs as well as to round trips, because a round trip alone
 * would also pass with a different algorithm. Compression logs its rates, so those tests read the
 * log as well as the returned data.
 */
using System.Security.Cryptography;
using Pelko;
using QuendaEngine;

namespace Pelko.Host.Tests.Config;

public sealed class UtilTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _driver.Dispose();
    }

    [Theory]
    // Known answers from the openssl command line (des-cbc, PKCS#7), key "12345678", IV "87654321".
    [InlineData("hello", "9GxQvERTbMU=")]
    [InlineData("""{"musicOpen":true,"musicVolume":0.5}""", "X7kFxzvaUrJjytlbxLw4UeUPUt2lDNSUOj3wD5tcDcRXoyPnwADQQQ==")]
    public void The_cipher_is_des_cbc_with_pkcs7_as_base64(string plain, string cipher)
    {
        Assert.Equal(cipher, Util.Encode(plain, "12345678", "87654321"));
        Assert.Equal(plain, Util.Decode(cipher, "12345678", "87654321"));
    }

    [Fact]
    public void Decode_gives_none_for_text_that_is_not_base64_and_fails_for_another_key()
    {
        // Mixes non-ASCII characters with a text longer than one 8-byte DES block, so both
        // encoding and block chaining are covered.
        var text = "设置 " + new string('x', 40);
        var cipher = Util.Encode(text, Util.KEY_64, Util.IV_64);
        Assert.Equal(text, Util.Decode(cipher, Util.KEY_64, Util.IV_64));
        // Text that is not Base64 gives null, whereas a failed decipherment throws; callers have
        // to handle both.
        Assert.Null(Util.Decode("%%%", Util.KEY_64, Util.IV_64));
        // A wrong key is noticed through the padding: the last deciphered block must end in valid
        // PKCS#7 bytes.
        Assert.Throws<CryptographicException>(() => Util.Decode(cipher, "00000001", "00000002"));
        // Empty text is valid Base64 of no bytes, which is no DES block: the cipher refuses it too.
        Assert.Throws<CryptographicException>(() => Util.Decode("", Util.KEY_64, Util.IV_64));
    }

    [Fact]
    public void Decode_drops_a_leading_byte_order_mark()
    {
        var cipher = Util.Encode("\uFEFFabc", "12345678", "87654321");
        // The round trip is therefore not exact for text that starts with U+FEFF.
        Assert.Equal("abc", Util.Decode(cipher, "12345678", "87654321"));
    }

    [Fact]
    public void The_build_cipher_texts_are_eight_ascii_digits()
    {
        // DES takes an 8-byte key and an 8-byte IV, and eight ASCII digits are exactly 8 bytes.
        Assert.Matches("^[0-9]{8}$", Util.KEY_64);
        Assert.Matches("^[0-9]{8}$", Util.IV_64);
    }

    [Fact]
    public void Compress_and_decompress_round_trip_longer_than_a_block_and_log_their_rates()
    {
        var text = string.Concat(Enumerable.Range(0, 500).Select(i => "行" + i + ";"));
        var packed = Util.Compress(text);
        // 1F 8B are the two bytes that open a gzip stream.
        Assert.Equal(new byte[] { 0x1F, 0x8B }, packed[..2]);
        Assert.Equal(text, Util.Decompress(packed));
        // The two directions log at different levels: compressing as a warning, decompressing as a
        // plain entry.
        Assert.True(_log.Has("compress rate ", LogKind.Warning));
        Assert.True(_log.Has("Decompress rate ", LogKind.Log));
        Assert.Equal("", Util.Decompress(Util.Compress("")));
    }

    [Fact]
    public void Compressing_empty_text_gives_a_real_gzip_stream_and_a_finite_rate()
    {
        var packed = Util.Compress("");
        Assert.Equal(new byte[] { 0x1F, 0x8B }, packed[..2]);
        using (var gzip = new System.IO.Compression.GZipStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress))
            Assert.Equal(-1, gzip.ReadByte());
        Assert.True(_log.Has("compress rate 0", LogKind.Warning));
        Assert.Equal("", Util.Decompress(packed));
        Assert.True(_log.Has("Decompress rate 0", LogKind.Log));
        // An empty text has length 0, and a floating-point rate divided by it would print as NaN
        // or Infinity.
        Assert.Equal(0, _log.Count("NaN") + _log.Count("Infinity"));
    }

    [Theory]
    [InlineData(255, "FF")]
    [InlineData(256, "00")]
    [InlineData(10, "0A")]
    [InlineData(-1, "FF")]
    [InlineData(0x1234, "34")]
    public void IntToX_gives_the_low_byte_in_hexadecimal(int value, string expected) =>
        Assert.Equal(expected, Util.intToX(value));

    [Theory]
    [InlineData(0, "+0")]
    [InlineData(5, "+5")]
    [InlineData(-3, "-3")]
    public void Signed_integers(int value, string expected) => Assert.Equal(expected, Util.toSignedString(value));

    [Theory]
    [InlineData(0f, "+0")]
    [InlineData(1.5f, "+1.5")]
    [InlineData(-0.5f, "-0.5")]
    public void Signed_reals(float value, string expected) => Assert.Equal(expected, Util.toSignedString(value));

    /// <summary>
    /// Negative zero compares equal to zero but can print as "-0", so a sign chosen by comparison
    /// alone could give "+-0".
    /// </summary>
    [Fact]
    public void Negative_zero_is_signed_as_zero() => Assert.Equal("+0", Util.toSignedString(-0f));

    [Theory]
    [InlineData("7", "+7")]
    [InlineData("0", "+0")]
    [InlineData("-2", "-2")]
    public void Signed_texts(string value, string expected) => Assert.Equal(expected, Util.toSignedString(value));

    /// <summary>
    /// The text overload reads its argument as an integer and lets the parse error through to the
    /// caller.
    /// </summary>
    [Fact]
    public void A_signed_text_that_is_no_integer_fails() =>
        Assert.Throws<FormatException>(() => Util.toSignedString("x"));
}
