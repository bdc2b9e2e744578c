/*
 * Builds the Windows and macOS archives with one run of release.sh and inspects them as zip files,
 * without starting the programs inside. The test reads entries into memory through Read, then has
 * PeMachine and MachCpus tell the target processor from the file headers alone. Archives, build
 * files and keys go under one temporary folder, which Dispose deletes. The attribute decides
 * beforehand whether the test runs at all.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pelko.Release.Tests;

/// <summary>Runs only when PELKO_RELEASE_ALL=1: building the other three archives takes about a minute more.</summary>
public sealed class AllArchivesFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test as skipped when Skip is not null, so leaving it unset is what lets the
    /// test run. The value must be exactly 1; "true" still skips.
    /// </summary>
    public AllArchivesFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("PELKO_RELEASE_ALL") != "1") Skip = "set PELKO_RELEASE_ALL=1 to build and check the Windows and macOS archives";
    }
}

/// <summary>The Windows and macOS archives: executables and native libraries of their system, in the layout it expects.</summary>
public sealed class OtherSystemsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pelko-release-all").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private const ushort AmdMachine = 0x8664;
    /// <summary>
    /// Both values carry the 64-bit flag 0x01000000, over 7 for x86 and 12 for ARM.
    /// </summary>
    private const uint MachX64 = 0x01000007, MachArm64 = 0x0100000C;

    // The PE header's machine, or null for a file that is no PE image.
    private static ushort? PeMachine(byte[] file)
    {
        // The 64 bytes are the DOS header. Its last field, at 0x3C, holds the offset of the PE
        // header, so a shorter file has nothing to read there.
        if (file.Length < 64 || file[0] != 'M' || file[1] != 'Z') return null;
        int pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        // Six bytes are needed at the offset: four of signature and two of machine. With the
        // header at 0x80 the file must have at least 134 bytes.
        if (pe < 0 || pe + 6 > file.Length || !file.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8)) return null;
        return BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 4));
    }

    // The CPU types a Mach-O file (thin, or universal) holds.
    private static HashSet<uint> MachCpus(byte[] file)
    {
        if (file.Length < 8) return [];
        uint magic = BinaryPrimitives.ReadUInt32LittleEndian(file);
        // A thin file is little-endian here, and its CPU type is the four bytes after the magic.
        if (magic == 0xFEEDFACF) return [BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4))];
        // The universal header is big-endian whatever processors it lists, so the same four bytes
        // are read again in the other order.
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == 0xCAFEBABE)
        {
            int n = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            // The records start after the 8-byte header, take 20 bytes each and begin with the CPU
            // type: for two of them the reads are at 8 and 28.
            return Enumerable.Range(0, n).Select(i => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + 20 * i))).ToHashSet();
        }
        return [];
    }

    [AllArchivesFact]
    public void Windows_and_macos_archives_hold_executables_and_libraries_of_their_target_in_their_layout()
    {
        string repo = ReleaseBuild.FindRepo();
        string version = System.Xml.Linq.XDocument.Load(Path.Combine(repo, "Directory.Build.props")).Descendants("Version").Single().Value;
        var (code, output) = ReleaseBuild.Run("bash", [Path.Combine(repo, "release.sh"), "win-x64", "osx-x64", "osx-arm64"], repo, new Dictionary<string, string?>
        {
            ["PELKO_RELEASE_OUT"] = Path.Combine(_root, "out"),
            ["PELKO_ARTIFACTS"] = Path.Combine(_root, "artifacts"),
            ["PELKO_KEY_DIR"] = Path.Combine(_root, "keys"),
        }, TimeSpan.FromMinutes(15));
        // The script's whole output is the failure message, since the temporary folder is gone
        // afterwards.
        Assert.True(code == 0, output);

        using (var win = ZipFile.OpenRead(Path.Combine(_root, "out", $"Pelko-{version}-win-x64.zip")))
        {
            string top = $"Pelko-{version}-win-x64/";
            byte[] Entry(string name) => Read(win, top + name);
            Assert.Equal(AmdMachine, PeMachine(Entry("Pelko.exe")));
            foreach (var lib in new[] { "raylib.dll", "lua54.dll", "coreclr.dll", "hostfxr.dll" }) Assert.Equal(AmdMachine, PeMachine(Entry(lib)));
            Assert.Equal(version, System.Text.Encoding.UTF8.GetString(Entry("package/abfile/versions.mab")).Trim());
            // An icon file starts with a reserved zero and then type 1, both as little-endian
            // 16-bit numbers.
            Assert.Equal([0, 0, 1, 0], Entry("Pelko.ico")[..4]);
        }
        foreach (var (rid, cpu) in new[] { ("osx-x64", MachX64), ("osx-arm64", MachArm64) })
        {
            using var mac = ZipFile.OpenRead(Path.Combine(_root, "out", $"Pelko-{version}-{rid}.zip"));
            byte[] Entry(string name) => Read(mac, "Pelko.app/Contents/" + name);
            foreach (var file in new[] { "MacOS/Pelko", "MacOS/libraylib.dylib", "MacOS/liblua54.dylib", "MacOS/libcoreclr.dylib" })
                Assert.Contains(cpu, MachCpus(Entry(file)));
            // The executable bit survives the archive (zip keeps the Unix mode in the entry's upper bits).
            var exe = mac.GetEntry("Pelko.app/Contents/MacOS/Pelko")!;
            // The mask is the owner's execute bit. A regular file with mode 755 has 0x81ED in the
            // upper half, which makes the attributes negative; the sign bits the shift brings in
            // lie above the mask and change nothing.
            Assert.True(((exe.ExternalAttributes >> 16) & 0b001_000_000) != 0, rid + ": Pelko is not executable in the archive");
            string plist = System.Text.Encoding.UTF8.GetString(Entry("Info.plist"));
            // The match is on text, so key and value must stand together with no white space
            // between them.
            Assert.Contains("<key>CFBundleExecutable</key><string>Pelko</string>", plist);
            Assert.Contains($"<key>CFBundleShortVersionString</key><string>{version}</string>", plist);
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(Entry("Resources/Pelko.icns")[..4]));
            Assert.Equal(version, System.Text.Encoding.UTF8.GetString(Entry("MacOS/package/abfile/versions.mab")).Trim());
        }
    }

    private static byte[] Read(ZipArchive zip, string name)
    {
        // GetEntry matches the full name and gives null for a missing one; throwing here makes the
        // test fail with the name of the absent file.
        var entry = zip.GetEntry(name) ?? throw new FileNotFoundException("the archive holds no " + name);
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
