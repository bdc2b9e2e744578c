using System.Security.Cryptography;

namespace Pelko;

/// <summary>
/// The checks that keep downloaded content honest: the signature of the server's version record, the SHA-256
/// of every bundle, and record names that stay inside the bundle folder.
/// </summary>
public static class UpdateSafety
{
    /// <summary>Local configuration key of the record-signing public key (Base64 of its SubjectPublicKeyInfo).</summary>
    public const string PublicKeyConfigKey = RecordFiles.PublicKeyConfigKey;

    /// <summary>The detached signature beside the record: Base64 of the P-256 signature (r‖s) over the record's bytes.</summary>
    public static string SignatureFileName => PathRule.VersionRecordFileName + ".sig";

    /// <summary>The configured public key, or empty when records are not signed for this build.</summary>
    public static string PublicKey => CS.LocalConfig.GetString(PublicKeyConfigKey, "") ?? "";

    /// <summary>Whether the signature text verifies the record bytes under the Base64 public key.</summary>
    public static bool VerifySignature(byte[] record, string? signatureText, string publicKey)
    {
        if (string.IsNullOrWhiteSpace(signatureText)) return false;
        try
        {
            using var ecdsa = ECDsa.Create();
            ecdsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey.Trim()), out _);
            return ecdsa.VerifyData(record, Convert.FromBase64String(signatureText.Trim()), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }
    }

    /// <summary>Lowercase hex SHA-256 of a file.</summary>
    public static string Sha256Of(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>Whether the file exists and its SHA-256 is the expected one (case ignored).</summary>
    public static bool HashMatches(string path, string expected)
    {
        try
        {
            return File.Exists(path) && string.Equals(Sha256Of(path), expected.Trim(), StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// A record name becomes a path under the cache: it must be relative, without "..", "." or empty segments,
    /// backslashes, colons or control characters.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.StartsWith('/') || Path.IsPathRooted(name)) return false;
        foreach (char c in name)
            if (c == '\\' || c == ':' || char.IsControl(c)) return false;
        foreach (var segment in name.Split('/'))
            if (segment is "" or "." or "..") return false;
        return true;
    }
}
