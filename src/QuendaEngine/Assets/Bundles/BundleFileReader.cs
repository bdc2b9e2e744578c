using System.Buffers;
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

    // Null for a small file read whole: its bytes are all there is.
    private readonly Stream? _stream;
    private readonly bool _leaveOpen;
    // Also the lock of reads and the close: a private object, and no extra one per bundle.
    private readonly BundleEntry[] _entries;
    private bool _disposed;

    // A small file read whole into a pooled buffer: kept until its one entry is taken, after which a rare
    // second read reopens the file.
    private byte[]? _whole;
    private readonly string? _wholePath;

    private BundleFileReader(Stream? stream, string name, bool leaveOpen, byte[]? whole = null, int wholeLength = 0)
    {
        _stream = stream;
        _leaveOpen = leaveOpen;
        Name = name;
        _whole = whole;
        _wholePath = whole == null ? null : name;
        try
        {
            (IsSceneBundle, _entries) = ReadIndex(whole == null ? stream!.Length : wholeLength);
        }
        catch
        {
            if (!leaveOpen) stream?.Dispose();
            throw;
        }
    }

    // Open / Close
    /// <summary>Files up to this size are read whole in one go and closed at once.</summary>
    public const int WholeFileLimit = 64 << 10;

    /// <summary>Opens a bundle file, reading its header and index (a small file whole, which then needs no handle).</summary>
    public static BundleFileReader Open(string path)
    {
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        long length;
        try
        {
            length = RandomAccess.GetLength(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        // Unbuffered: every read is a deliberate positional read, and a buffer would read past the index.
        if (length > WholeFileLimit) return new BundleFileReader(new FileStream(handle, FileAccess.Read, bufferSize: 0), path, leaveOpen: false);
        // Most bundles hold one small asset: one read instead of three, and no file handle held while open.
        var whole = ArrayPool<byte>.Shared.Rent((int)Math.Max(length, 1));
        try
        {
            using (handle)
            {
                for (int done = 0; done < length;)
                {
                    int read = RandomAccess.Read(handle, whole.AsSpan(done, (int)length - done), done);
                    if (read == 0) throw new InvalidDataException($"bundle '{path}': the file shrank while it was read");
                    done += read;
                }
            }
            return new BundleFileReader(null, path, leaveOpen: false, whole, (int)length);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(whole);
            throw;
        }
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
        lock (_entries)
        {
            if (_disposed) return;
            _disposed = true;
            ReturnWhole();
            if (!_leaveOpen) _stream?.Dispose();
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
        var data = GC.AllocateUninitializedArray<byte>(entry.Length);
        lock (_entries)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_stream == null)
            {
                ReadSmallFileEntry(entry, data);
                return data;
            }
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

    private void ReadSmallFileEntry(BundleEntry entry, byte[] data)
    {
        if (_whole != null)
        {
            Buffer.BlockCopy(_whole, (int)entry.Offset, data, 0, data.Length);
            // One entry taken: the copy is all that is needed, so the file's bytes go back to the pool.
            if (_entries.Length == 1) ReturnWhole();
            return;
        }
        try
        {
            using var handle = File.OpenHandle(_wholePath!);
            for (int done = 0; done < data.Length;)
            {
                int read = RandomAccess.Read(handle, data.AsSpan(done), entry.Offset + done);
                if (read == 0) throw Corrupt($"entry '{entry.Path}' is cut short; the file shrank after it was opened");
                done += read;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw Corrupt($"entry '{entry.Path}' cannot be read again: the file is gone");
        }
    }

    private void ReturnWhole()
    {
        if (_whole == null) return;
        ArrayPool<byte>.Shared.Return(_whole);
        _whole = null;
    }

    private (bool Scene, BundleEntry[] Entries) ReadIndex(long fileLength)
    {
        if (fileLength == 0) throw Corrupt("file is empty");
        if (fileLength < BundleFileWriter.HeaderSize)
            throw Corrupt($"file is truncated: {fileLength} bytes, the header alone needs {BundleFileWriter.HeaderSize}");

        Span<byte> header = stackalloc byte[BundleFileWriter.HeaderSize];
        if (_whole != null) _whole.AsSpan(0, header.Length).CopyTo(header);
        else
        {
            _stream!.Position = 0;
            _stream.ReadExactly(header);
        }
        if (!header[..4].SequenceEqual(BundleFileWriter.Magic)) throw Corrupt("not a bundle file (bad magic)");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
        if (version != BundleFileWriter.FormatVersion)
            throw Corrupt($"format version {version} is not supported (this build reads {BundleFileWriter.FormatVersion})");
        ushort flags = BinaryPrimitives.ReadUInt16LittleEndian(header[6..]);
        if ((flags & ~BundleFileWriter.SceneFlag) != 0) throw Corrupt($"unknown header flags 0x{flags:x4}");
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        long indexOffset = BinaryPrimitives.ReadInt64LittleEndian(header[12..]);
        int indexLength = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);

        if (count < 0) throw Corrupt($"negative entry count {count}");
        if (indexOffset < BundleFileWriter.HeaderSize || indexLength < 0)
            throw Corrupt($"index offset {indexOffset} or length {indexLength} is invalid");
        if (indexOffset > fileLength - indexLength)
            throw Corrupt($"file is truncated: the index ends at byte {indexOffset + indexLength} but the file has {fileLength} bytes");
        if (indexOffset + indexLength < fileLength)
            throw Corrupt($"{fileLength - indexOffset - indexLength} unexpected bytes after the index");
        if ((long)count * BundleFileWriter.MinRecordSize > indexLength)
            throw Corrupt($"an index of {indexLength} bytes cannot hold {count} entries");

        bool scene = (flags & BundleFileWriter.SceneFlag) != 0;
        // A file read whole already holds its index.
        if (_whole != null) return (scene, ParseIndex(_whole.AsSpan((int)indexOffset, indexLength), count, indexOffset));
        var index = new byte[indexLength];
        _stream!.Position = indexOffset;
        _stream.ReadExactly(index);
        return (scene, ParseIndex(index, count, indexOffset));
    }

    private BundleEntry[] ParseIndex(ReadOnlySpan<byte> index, int count, long dataEnd)
    {
        var entries = new BundleEntry[count];
        var seen = count > 1 ? new HashSet<string>(StringComparer.OrdinalIgnoreCase) : null;
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            if (index.Length - at < 2) throw Corrupt($"index entry {i} is cut short");
            int pathLength = BinaryPrimitives.ReadUInt16LittleEndian(index[at..]);
            at += 2;
            if (pathLength == 0) throw Corrupt($"index entry {i} has an empty asset path");
            if (index.Length - at < pathLength + 13) throw Corrupt($"index entry {i} is cut short");
            string path;
            try { path = StrictUtf8.GetString(index.Slice(at, pathLength)); }
            catch (DecoderFallbackException) { throw Corrupt($"index entry {i}: asset path is not valid UTF-8"); }
            at += pathLength;
            var kind = (AssetKind)index[at];
            long offset = BinaryPrimitives.ReadInt64LittleEndian(index[(at + 1)..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(index[(at + 9)..]);
            at += 13;
            if (!Enum.IsDefined(kind)) throw Corrupt($"index entry {i} ('{path}'): unknown kind {(byte)kind}");
            if (length < 0 || offset < BundleFileWriter.HeaderSize || offset > dataEnd - length)
                throw Corrupt($"index entry {i} ('{path}'): data at offset {offset}, length {length} lies outside the data area ({BundleFileWriter.HeaderSize}..{dataEnd})");
            if (seen != null && !seen.Add(path)) throw Corrupt($"index entry {i}: asset path '{path}' appears twice");
            entries[i] = new BundleEntry(path, kind, offset, length);
        }
        if (at != index.Length) throw Corrupt($"index has {index.Length - at} bytes left over after {count} entries");
        return entries;
    }

    private InvalidDataException Corrupt(string what) => new($"bundle '{Name}': {what}");
}
