using System.Security.Cryptography;

namespace Pelko.Pack.Versions;

/// <summary>
/// The packer's record-signing key: ECDSA P-256, made on first use into the key folder (kept out of git), and
/// the detached signature of a version record.
/// </summary>
public sealed class RecordSigner : IDisposable
{
    public const string PrivateKeyFile = "record-signing.pem";

    private readonly ECDsa _key;

    private RecordSigner(ECDsa key) => _key = key;

    /// <summary>The key in that folder, made there when there is none.</summary>
    public static RecordSigner Open(string keyDir)
    {
        string path = Path.Combine(keyDir, PrivateKeyFile);
        var key = ECDsa.Create();
        if (File.Exists(path))
        {
            key.ImportFromPem(File.ReadAllText(path));
            if (key.KeySize != 256) throw new CryptographicException(path + " is not a P-256 key");
            return new RecordSigner(key);
        }
        key.GenerateKey(ECCurve.NamedCurves.nistP256);
        Directory.CreateDirectory(keyDir);
        File.WriteAllText(path, key.ExportPkcs8PrivateKeyPem());
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Console.WriteLine("pack: made a new record-signing key in " + path);
        return new RecordSigner(key);
    }

    /// <summary>Base64 of the SubjectPublicKeyInfo, as the app's local configuration holds it.</summary>
    public string PublicKey => Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    /// <summary>Base64 of the P-256 signature (r‖s) over the bytes.</summary>
    public string Sign(byte[] data) =>
        Convert.ToBase64String(_key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

    public void Dispose() => _key.Dispose();
}
