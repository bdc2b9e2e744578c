using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Pelko;

/// <summary>DES text cipher of the user settings file.</summary>
public static partial class Util
{
    /// <summary>Default key text of the user settings file; a build setting (PelkoSettingsKey64).</summary>
    public static readonly string KEY_64 = BuildSetting("Pelko.SettingsKey64");

    /// <summary>Default IV text of the user settings file; a build setting (PelkoSettingsIv64).</summary>
    public static readonly string IV_64 = BuildSetting("Pelko.SettingsIv64");

    /// <summary>DES-CBC/PKCS#7 of the UTF-8 text, as Base64.</summary>
    public static string Encode(string data, string key64, string iv64)
    {
        using var des = CreateDes(key64, iv64, out var iv);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(data), iv, PaddingMode.PKCS7));
    }

    /// <summary>Inverse of <see cref="Encode"/>; null when the text is not Base64. A wrong key or no cipher text at all throws the cipher's error.</summary>
    public static string? Decode(string data, string key64, string iv64)
    {
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(data);
        }
        catch (FormatException)
        {
            return null;
        }
        using var des = CreateDes(key64, iv64, out var iv);
        var plain = des.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
        return bytesToString(plain);
    }

    private static DES CreateDes(string key64, string iv64, out byte[] iv)
    {
        var des = DES.Create();
        des.Key = Encoding.ASCII.GetBytes(key64);
        iv = Encoding.ASCII.GetBytes(iv64);
        return des;
    }

    private static string BuildSetting(string name)
    {
        var value = typeof(Util).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == name)?.Value;
        if (string.IsNullOrEmpty(value) || value.Length != 8 || !value.All(char.IsAsciiDigit))
            throw new InvalidOperationException("build setting " + name + " is missing or not 8 ASCII digits");
        return value;
    }
}
