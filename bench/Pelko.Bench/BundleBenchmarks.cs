/*
 * Builds one temporary bundle of 200 entries of 1 MiB each and measures it in two ways. The bundle
 * is first opened through a stream wrapper that counts the bytes read, then single asset loads are
 * timed against raw reads of the same size from the same file. Both measurements depend on the
 * file being written first, and the directory is deleted at the end even when one of them throws.
 */
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>Opening a 200 MB bundle reads only its index; loading one asset costs about a plain read of its bytes.</summary>
public sealed class BundleBenchmarks : IBenchmark
{
    private const int Entries = 200;
    private const int EntryBytes = 1 << 20;

    public string Name => "bundle";

    public void Run()
    {
        string dir = Directory.CreateTempSubdirectory("pelko-bench-bundle").FullName;
        try
        {
            string file = Path.Combine(dir, "big.ab");
            WriteBigBundle(file);
            OpenReadsIndexOnly(file);
            LoadCostsAboutAPlainRead(file);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void WriteBigBundle(string file)
    {
        var data = new byte[EntryBytes];
        // The fixed seed gives the same bytes on each run. One array serves all the entries, so
        // this method fills 1 MiB of random data for a 200 MiB file.
        new Random(7).NextBytes(data);
        var writer = new BundleFileWriter();
        for (int i = 0; i < Entries; i++) writer.Add($"Assets/Data/blob{i:000}.bytes", AssetKind.Bytes, data);
        writer.Write(file);
    }

    private static void OpenReadsIndexOnly(string file)
    {
        var counting = new CountingStream(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0));
        var bundle = AssetBundle.LoadFromStream(counting, file) ?? throw new InvalidOperationException("bundle did not open");
        // Read before Unload, so the figure covers opening alone.
        long read = counting.BytesRead;
        bundle.Unload(true);
        double fileMb = new FileInfo(file).Length / 1048576.0;
        Console.WriteLine($"# opened a {fileMb:0} MB bundle of {Entries} entries reading {read} bytes");
        BenchReport.Line("bundle.open.200mb.bytes-read", read / 1024.0, "KB", "limit", 1024, "KB", "<=", 1.0);
    }

    private static void LoadCostsAboutAPlainRead(string file)
    {
        var bundle = AssetBundle.LoadFromFile(file) ?? throw new InvalidOperationException("bundle did not open");
        var names = bundle.GetAllAssetNames();
        int next = 0;
        double load = BenchReport.MedianSeconds(() =>
        {
            // With 200 names, the 5 warm-up and 41 timed calls each take a different entry, so no
            // call asks for an asset that an earlier one loaded.
            var asset = bundle.LoadAsset<TextAsset>(names[next++ % names.Length]);
            EngineObject.DestroyImmediate(asset);
        }, runs: 41, warmup: 5);
        bundle.Unload(true);

        using var handle = File.OpenHandle(file);
        int slot = 0;
        double plain = BenchReport.MedianSeconds(() =>
        {
            // Allocated inside the timed call, because an asset load also has to produce fresh
            // memory for its bytes.
            var buffer = new byte[EntryBytes];
            // Slot 3, for example, reads 1 MiB from offset 32 + 3 * 1048576 = 3145760.
            RandomAccess.Read(handle, buffer, 32 + (long)(slot++ % Entries) * EntryBytes);
        }, runs: 41, warmup: 5);

        BenchReport.Line("bundle.load-asset.1mb", load * 1000, "ms", "plain-file-read", plain * 1000, "ms", "<=", 1.5);
    }

    /// <summary>Counts the bytes handed out by the wrapped stream.</summary>
    private sealed class CountingStream(Stream inner) : Stream
    {
        public long BytesRead { get; private set; }

        /// <summary>
        /// Both Read overloads report through Count. The inherited ReadByte and CopyTo end up in
        /// them, so bytes taken that way are counted too.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));
        public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => false;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Disposing the wrapper also closes the file, which has to be released before the
            // directory is deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        private int Count(int n)
        {
            BytesRead += n;
            return n;
        }
    }
}
