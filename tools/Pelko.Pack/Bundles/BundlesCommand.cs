namespace Pelko.Pack;

/// <summary>The "bundles" step: the content folder's bundles and manifest map under OUT_DIR/abfile/.</summary>
public static class BundlesCommand
{
    public static int Run(string gameDir, string outDir)
    {
        if (!Directory.Exists(gameDir))
        {
            Console.Error.WriteLine("bundles: no content folder " + gameDir);
            return 1;
        }
        return BundlePacker.Pack(gameDir, outDir, Console.Out) == null ? 1 : 0;
    }
}
