namespace QuendaEngine.Tests.Assets;

/// <summary>A headless engine, a temp folder and the console errors seen, for the asset tests.</summary>
public abstract class AssetFixture : IDisposable
{
    protected readonly HeadlessDriver Driver = new();
    protected readonly string Dir = Directory.CreateTempSubdirectory("quenda-assets").FullName;
    protected readonly List<string> Errors = new();

    protected AssetFixture()
    {
        ConsoleLog.Output = TextWriter.Null;
        ConsoleLog.MessageReceived += (text, _, kind) => { if (kind is LogKind.Error or LogKind.Exception) Errors.Add(text); };
    }

    public virtual void Dispose()
    {
        Driver.Dispose();
        Directory.Delete(Dir, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Writes a bundle file of the given entries into the temp folder.</summary>
    protected string WriteBundle(string fileName, bool scene, params (string Path, AssetKind Kind, byte[] Data)[] entries)
    {
        var writer = new BundleFileWriter { IsSceneBundle = scene };
        foreach (var (path, kind, data) in entries) writer.Add(path, kind, data);
        string file = Path.Combine(Dir, fileName);
        writer.Write(file);
        return file;
    }

    /// <summary>A PNG whose every pixel differs from its neighbours, so flips and shifts show.</summary>
    protected static byte[] Png(int width, int height, byte seed = 0) => Pattern(width, height, seed).EncodeToPNG();

    protected static Texture2D Pattern(int width, int height, byte seed = 0)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)(i * 7 + seed), (byte)(i * 13 + seed), (byte)(i / width * 31), (byte)(255 - i % 5 * 40));
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    protected static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    protected void AssertOneErrorMentioning(params string[] parts)
    {
        var error = Assert.Single(Errors);
        foreach (var part in parts) Assert.Contains(part, error);
    }
}
