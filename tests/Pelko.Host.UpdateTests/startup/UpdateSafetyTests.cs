/*
 * Checks the two gates a served record has to pass: bundle names that stay inside the cache
 * folder, and a signature over the record's exact bytes. Both UpdateSafety methods answer with a
 * bool, and malformed input has to give false, not an exception.
 */
using System.Security.Cryptography;
using System.Text;

namespace Pelko.Host.Tests.Startup;

public sealed class UpdateSafetyTests
{
    [Theory]
    [InlineData("prefabs/texture/loading/logo1.ab", true)]
    [InlineData("luaoutfile.ab", true)]
    [InlineData("manifestmap.mab", true)]
    [InlineData("../outside.ab", false)]
    [InlineData("prefabs/../../x.ab", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("prefabs\\x.ab", false)]
    [InlineData("C:x.ab", false)]
    [InlineData("a//b.ab", false)]
    [InlineData("./a.ab", false)]
    [InlineData("a\0.ab", false)]
    [InlineData("", false)]
    public void Record_names_must_stay_inside_the_bundle_folder(string name, bool safe) =>
        Assert.Equal(safe, UpdateSafety.IsSafeName(name));

    [Fact]
    public void Only_the_untouched_record_under_its_own_key_verifies()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
        var record = Encoding.UTF8.GetBytes("[{\"abName\":\"a.ab\",\"abVer\":\"1.0.1\",\"size\":3}]");
        // The signature is the plain r and s pair, 64 bytes for P-256, and not the DER form;
        // VerifySignature has to read the same layout.
        string Sign(ECDsa k, byte[] data) => Convert.ToBase64String(k.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
        var tampered = (byte[])record.Clone();
        // The third byte from the end is the size digit, so 3 becomes 9 and the record stays valid
        // JSON.
        tampered[^3] = (byte)'9';

        Assert.True(UpdateSafety.VerifySignature(record, Sign(key, record), publicKey));
        Assert.False(UpdateSafety.VerifySignature(tampered, Sign(key, record), publicKey));
        Assert.False(UpdateSafety.VerifySignature(record, Sign(other, record), publicKey));
        Assert.False(UpdateSafety.VerifySignature(record, "", publicKey));
        Assert.False(UpdateSafety.VerifySignature(record, "not base64!", publicKey));
        Assert.False(UpdateSafety.VerifySignature(record, Sign(key, record), "bm90IGEga2V5"));
    }
}
