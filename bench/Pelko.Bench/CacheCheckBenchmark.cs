using System.Security.Cryptography;
using System.Text.Json;
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>
/// The check every start makes of a cache of 500 downloaded bundles (sizes and stamps, the version files
/// against the record), against its 20 ms limit; and, for information, the one-off hashing of a cache that
/// has no stamp yet.
/// </summary>
public sealed class CacheCheckBenchmark : IBenchmark
{
    private const int Bundles = 500;

    public string Name => "startup.cache-check";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        string root = Directory.CreateTempSubdirectory("pelko-bench-cache").FullName;
        try
        {
            string cache = Path.Combine(root, "abfile") + "/";
            string package = Path.Combine(root, "package") + "/";
            Directory.CreateDirectory(package);
            File.WriteAllText(Path.Combine(package, PathRule.VersionRecordFileName), "[]");
            long bytes = Lay(cache);
            CacheStamp.Write(cache);

            double stamped = BenchReport.MedianSeconds(() => Keep(cache, package), runs: 21, warmup: 3);
            double unstamped = BenchReport.MedianSeconds(() =>
            {
                File.Delete(Path.Combine(cache, CacheStamp.FileName));
                Keep(cache, package);
            }, runs: 5, warmup: 1);
            Console.WriteLine($"# {Bundles} bundles, {bytes >> 20} MB in all; stamped check {stamped * 1000:0.###} ms, first check without a stamp {unstamped * 1000:0.#} ms");
            BenchReport.Line("startup.cache-check.500", stamped * 1000, "ms", "limit", 20, "ms", "<=", 1.0);
            BenchReport.Info("startup.cache-check.500.unstamped", unstamped * 1000, "ms", "limit", 20, "ms");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static void Keep(string cache, string package)
    {
        if (!CacheCheck.Run(cache, package)) throw new InvalidOperationException("the benchmark's cache failed its check");
    }

    // Bundles of 2 to 60 KB in a few folders, as the packer names them, with their record and version file.
    private static long Lay(string cache)
    {
        var random = new Random(20);
        long total = 0;
        using var record = new MemoryStream();
        using (var json = new Utf8JsonWriter(record, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            for (int i = 0; i < Bundles; i++)
            {
                string name = $"prefabs/group{i % 12}/bundle{i:000}.ab";
                var data = new byte[random.Next(2_000, 60_000)];
                random.NextBytes(data);
                string path = Path.Combine(cache, name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, data);
                total += data.Length;
                json.WriteStartObject();
                json.WriteString("abName", name);
                json.WriteString("abVer", "1.0.1");
                json.WriteNumber("size", data.Length);
                json.WriteString("sha256", Convert.ToHexStringLower(SHA256.HashData(data)));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        File.WriteAllBytes(Path.Combine(cache, PathRule.VersionRecordFileName), record.ToArray());
        File.WriteAllText(Path.Combine(cache, PathRule.VersionsName), "1.0.1");
        return total;
    }
}
