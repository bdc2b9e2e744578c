namespace PackAB;

/// <summary>Name transformations for bundle names: the plain pass-through the loaders use, and a keyed letter shift.</summary>
public static class EncryptHelper
{
    public const string ASSET_KEY = "qendrolvaskipu";

    /// <summary>Bundle names on disk and on the update server are the plain names.</summary>
    public static string Encrypt(string word) => word;

    public static char EncryptChar(char a, char b) => Shift(a, Distance(b));

    public static char DecryptChar(char a, char b) => Shift(a, -Distance(b));

    /// <summary>Undoes the keyed shift of <see cref="ASSET_KEY"/>, character by character.</summary>
    public static string Decrypt(string word) => Decrypt(word, ASSET_KEY);

    internal static string Decrypt(string word, string key)
    {
        if (key.Length == 0 || !key.All(char.IsAsciiLetter)) throw new ArgumentException("key 必须由字母组成", nameof(key));
        key = key.ToLowerInvariant();
        return string.Create(word.Length, (word, key), static (span, s) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = DecryptChar(s.word[i], s.key[i % s.key.Length]);
        });
    }

    /// <summary>The asset path with every "/" removed.</summary>
    public static string GetConfusingPath(string assetPath) => assetPath.Replace("/", "", StringComparison.Ordinal);

    private static int Distance(char keyLetter) => char.ToLowerInvariant(keyLetter) - 'a';

    private static char Shift(char a, int k)
    {
        if (a is >= '0' and <= '9') return (char)('0' + Mod(a - '0' + k, 10));
        if (a is >= 'a' and <= 'z') return (char)('a' + Mod(a - 'a' + k, 26));
        if (a is >= 'A' and <= 'Z') return (char)('A' + Mod(a - 'A' + k, 26));
        return a;
    }

    private static int Mod(int value, int m) => ((value % m) + m) % m;
}
