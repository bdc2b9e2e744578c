using System.Buffers.Binary;
using System.Text;

namespace QuendaEngine;

/// <summary>
/// Writes a bundle file (".ab"). All numbers are little-endian.
/// <code>
/// Header, 32 bytes:
///    0  4  magic "QBDL"
///    4  2  format version (1)
///    6  2  flags: bit 0 = scene bundle; other bits zero
///    8  4  entry count
///   12  8  index offset (the index runs to the end of the file)
///   20  4  index length in bytes
///   24  8  reserved, zero
/// Data: the entries' bytes back to back, from offset 32 up to the index.
/// Index, one record per entry, in the order the entries were added:
///    2  asset path length in bytes (1..65535)
///    n  asset path, UTF-8, "/" as separator
///    1  kind (AssetKind)
///    8  offset of the entry's bytes
///    4  length of the entry's bytes
/// </code>
/// The index sits after the data so a writer can stream entries and a reader opens a file
/// by reading 32 bytes plus the index, whatever the size of the data.
/// </summary>
[HiddenFromScripts]
public sealed class BundleFileWriter
{
    internal static ReadOnlySpan<byte> Magic => "QBDL"u8;
    internal const ushort FormatVersion = 1;
    internal const ushort SceneFlag = 1;
    internal const int HeaderSize = 32;
    internal const int MinRecordSize = 2 + 1 + 1 + 8 + 4;

    private readonly List<(string Path, AssetKind Kind, byte[] Data)> _entries = new();
    private readonly HashSet<string> _paths = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Marks the bundle as a scene bundle (its entries are scenes loaded by name).</summary>
    public bool IsSceneBundle { get; set; }

    /// <summary>Number of entries added so far.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds one entry; paths are unique regardless of case.</summary>
    public void Add(string assetPath, AssetKind kind, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(assetPath)) throw new ArgumentException("asset path is empty", nameof(assetPath));
        string path = assetPath.Replace('\\', '/');
        if (Encoding.UTF8.GetByteCount(path) > ushort.MaxValue) throw new ArgumentException("asset path is longer than 65535 bytes: " + path, nameof(assetPath));
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown asset kind");
        if (!_paths.Add(path)) throw new ArgumentException("asset path added twice: " + path, nameof(assetPath));
        _entries.Add((path, kind, data));
    }

    /// <summary>Writes the bundle to a file, replacing it only once the whole file is written.</summary>
    public void Write(string filePath)
    {
        string full = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            Write(stream);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Writes the bundle to a stream positioned at the bundle's start.</summary>
    public void Write(Stream stream)
    {
        long start = stream.Position;
        stream.Write(new byte[HeaderSize]);
        var offsets = new long[_entries.Count];
        for (int i = 0; i < _entries.Count; i++)
        {
            offsets[i] = stream.Position - start;
            stream.Write(_entries[i].Data);
        }
        long indexOffset = stream.Position - start;
        byte[] index = BuildIndex(offsets);
        stream.Write(index);
        long end = stream.Position;

        stream.Position = start;
        stream.Write(BuildHeader(indexOffset, index.Length));
        stream.Position = end;
        stream.Flush();
    }

    private byte[] BuildHeader(long indexOffset, int indexLength)
    {
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(6), IsSceneBundle ? SceneFlag : (ushort)0);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), _entries.Count);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(12), indexOffset);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(20), indexLength);
        return header;
    }

    private byte[] BuildIndex(long[] offsets)
    {
        using var index = new MemoryStream();
        Span<byte> length = stackalloc byte[2];
        Span<byte> fixedPart = stackalloc byte[13];
        for (int i = 0; i < _entries.Count; i++)
        {
            var (path, kind, data) = _entries[i];
            byte[] pathBytes = Encoding.UTF8.GetBytes(path);
            BinaryPrimitives.WriteUInt16LittleEndian(length, (ushort)pathBytes.Length);
            index.Write(length);
            index.Write(pathBytes);
            fixedPart[0] = (byte)kind;
            BinaryPrimitives.WriteInt64LittleEndian(fixedPart[1..], offsets[i]);
            BinaryPrimitives.WriteInt32LittleEndian(fixedPart[9..], data.Length);
            index.Write(fixedPart);
        }
        return index.ToArray();
    }
}
