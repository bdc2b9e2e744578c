using System.Text;

namespace Pelko.DevServer.Tests;

/// <summary>
/// A throw-away server root inside a base folder, so a write that escapes the root still
/// lands where the test can see it: BASE/root/{appinfo,update,uploads}, secrets in BASE and BASE/root.
/// </summary>
public sealed class TestRoot : IDisposable
{
    public const string Secret = "SECRET-must-never-be-served";
    public const string PlainText = "plain file inside the update root";
    public const string Stronger = "https://store.example/pelko";
    public const string BundlePath = "bundles/ui.ab";
    public const int BundleLength = 300_000;

    public TestRoot()
    {
        Base = Path.Combine(Path.GetTempPath(), "pelko-devserver-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Base, "root");
        Write("secret.txt", Secret, inBase: true);
        Write("secret.txt", Secret);
        Write("appinfo/1.json",
            $$$"""{"1":{"server":"{{BASE_URL}}","oss":"{{BASE_URL}}/update","stronger":"{{{Stronger}}}","internet":true}}""");
        Write("update/plain.txt", PlainText);
        Bundle = RandomBytes(BundleLength, seed: 7);
        WriteBytes("update/" + BundlePath, Bundle);
    }

    public string Base { get; }
    public string Root { get; }
    public string Uploads => Path.Combine(Root, "uploads");
    public byte[] Bundle { get; }

    public static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public void WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Every file under the base folder, relative to it.</summary>
    public IReadOnlySet<string> AllFiles() =>
        Directory.EnumerateFiles(Base, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Base, f)).ToHashSet();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Base, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }

    private void Write(string relative, string text, bool inBase = false)
    {
        var path = Path.Combine(inBase ? Base : Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, Encoding.UTF8);
    }
}
