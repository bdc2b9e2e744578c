using System.Buffers.Binary;
using System.Text;

namespace QuendaEngine;

/// <summary>
/// Reads a bundle file written by <see cref="BundleFileWriter"/>. Opening reads the header and
/// the index only; an entry's bytes are read when asked for. A malformed file raises
/// <see cref="InvalidDataException"/> with a message naming the file and the fault.
/// </summary>
public sealed class BundleFileReader : IDisposable
{
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);

    private readonly Stream _stream;
    private readonly bool _leaveOpen;
    private readonly BundleEntry[] _entries;
    private bool _disposed;

    private BundleFileReader(Stream stream, string name, bool leaveOpen)
    {
        _stream = stream;
        _leaveOpen = leaveOpen;
        Name = name;
        try
        {
            (IsSceneBundle, _entries) = ReadIndex();
        }
        catch
        {
            if (!leaveOpen) stream.Dispose();
            throw;
        }
    }

    // Open / Close
    /// <summary>Opens a bundle file, reading its header and index.</summary>
    public static BundleFileReader Open(string path)
    {
        // Unbuffered: every read is a deliberate positional read, and a buffer would read past the index.
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0);
        return new BundleFileReader(stream, path, leaveOpen: false);
    }

    /// <summary>Opens a bundle held in a seekable stream; <paramref name="name"/> appears in error messages.</summary>
    public static BundleFileReader Open(Stream stream, string name, bool leaveOpen = false)
    {
        if (!stream.CanSeek || !stream.CanRead)
        {
            if (!leaveOpen) stream.Dispose();
            throw new ArgumentException($"bundle '{name}': the stream must be readable and seekable", nameof(stream));
        }
        return new BundleFileReader(stream, name, leaveOpen);
    }

    /// <summary>Closes the file; entries can no longer be read.</summary>
    public void Dispose()
    {
        lock (_stream)
        {
            if (_disposed) return;
            _disposed = true;
            if (!_leaveOpen) _stream.Dispose();
        }
    }

    // Header and index
    /// <summary>The file path or stream name the bundle was opened from.</summary>
    public string Name { get; }

    /// <summary>True when the header marks a scene bundle.</summary>
    public bool IsSceneBundle { get; }

    /// <summary>The index entries in file order.</summary>
    public IReadOnlyList<BundleEntry> Entries => _entries;

    // Entry data
    /// <summary>Reads the bytes of one entry.</summary>
    public byte[] ReadEntry(BundleEntry entry)
    {
        var data = new byte[entry.Length];
        lock (_stream)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _stream.Position = entry.Offset;
            try
            {
                _stream.ReadExactly(data);
            }
            catch (EndOfStreamException)
            {
                throw Corrupt($"entry '{entry.Path}' is cut short; the file shrank after it was opened");
            }
        }
        return data;
    }

    private (bool Scene, BundleEntry[] Entries) ReadIndex()
    {
        long fileLength = _stream.Length;
        if (fileLength == 0) throw Corrupt("file is empty");
        if (fileLength < BundleFileWriter.HeaderSize)
            throw Corrupt($"file is truncated: {fileLength} bytes, the header alone needs {BundleFileWriter.HeaderSize}");

        var header = new byte[BundleFileWriter.HeaderSize];
        _stream.Position = 0;
        _stream.ReadExactly(header);
        if (!header.AsSpan(0, 4).SequenceEqual(BundleFileWriter.Magic)) throw Corrupt("not a bundle file (bad magic)");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(4));
        if (version != BundleFileWriter.FormatVersion)
            throw Corrupt($"format version {version} is not supported (this build reads {BundleFileWriter.FormatVersion})");
        ushort flags = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(6));
        if ((flags & ~BundleFileWriter.SceneFlag) != 0) throw Corrupt($"unknown header flags 0x{flags:x4}");
        int count = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8));
        long indexOffset = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(12));
        int indexLength = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(20));

        if (count < 0) throw Corrupt($"negative entry count {count}");
        if (indexOffset < BundleFileWriter.HeaderSize || indexLength < 0)
            throw Corrupt($"index offset {indexOffset} or length {indexLength} is invalid");
        if (indexOffset > fileLength - indexLength)
            throw Corrupt($"file is truncated: the index ends at byte {indexOffset + indexLength} but the file has {fileLength} bytes");
        if (indexOffset + indexLength < fileLength)
            throw Corrupt($"{fileLength - indexOffset - indexLength} unexpected bytes after the index");
        if ((long)count * BundleFileWriter.MinRecordSize > indexLength)
            throw Corrupt($"an index of {indexLength} bytes cannot hold {count} entries");

        var index = new byte[indexLength];
        _stream.Position = indexOffset;
        _stream.ReadExactly(index);
        return ((flags & BundleFileWriter.SceneFlag) != 0, ParseIndex(index, count, indexOffset));
    }

    private BundleEntry[] ParseIndex(byte[] index, int count, long dataEnd)
    {
        var entries = new BundleEntry[count];
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            if (index.Length - at < 2) throw Corrupt($"index entry {i} is cut short");
            int pathLength = BinaryPrimitives.ReadUInt16LittleEndian(index.AsSpan(at));
            at += 2;
            if (pathLength == 0) throw Corrupt($"index entry {i} has an empty asset path");
            if (index.Length - at < pathLength + 13) throw Corrupt($"index entry {i} is cut short");
            string path;
            try { path = StrictUtf8.GetString(index, at, pathLength); }
            catch (DecoderFallbackException) { throw Corrupt($"index entry {i}: asset path is not valid UTF-8"); }
            at += pathLength;
            var kind = (AssetKind)index[at];
            long offset = BinaryPrimitives.ReadInt64LittleEndian(index.AsSpan(at + 1));
            int length = BinaryPrimitives.ReadInt32LittleEndian(index.AsSpan(at + 9));
            at += 13;
            if (!Enum.IsDefined(kind)) throw Corrupt($"index entry {i} ('{path}'): unknown kind {(byte)kind}");
            if (length < 0 || offset < BundleFileWriter.HeaderSize || offset > dataEnd - length)
                throw Corrupt($"index entry {i} ('{path}'): data at offset {offset}, length {length} lies outside the data area ({BundleFileWriter.HeaderSize}..{dataEnd})");
            if (!seen.Add(path)) throw Corrupt($"index entry {i}: asset path '{path}' appears twice");
            entries[i] = new BundleEntry(path, kind, offset, length);
        }
        if (at != index.Length) throw Corrupt($"index has {index.Length - at} bytes left over after {count} entries");
        return entries;
    }

    private InvalidDataException Corrupt(string what) => new($"bundle '{Name}': {what}");
}
