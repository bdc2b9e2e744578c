using System.Globalization;

namespace Pelko.DevServer;

/// <summary>A single "Range: bytes=..." request resolved against a file length.</summary>
internal readonly record struct ByteRange(long Start, long Length)
{
    public long End => Start + Length - 1;

    public enum Outcome { WholeFile, Partial, Unsatisfiable }

    /// <summary>
    /// Missing, malformed or multi-part ranges serve the whole file, which HTTP allows;
    /// a well-formed range that misses the file is unsatisfiable.
    /// </summary>
    public static Outcome Resolve(string? header, long fileLength, out ByteRange range)
    {
        range = new ByteRange(0, fileLength);
        if (header is null || !header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
            return Outcome.WholeFile;
        var ranges = header["bytes=".Length..].Trim();
        var dash = ranges.IndexOf('-');
        if (dash < 0 || ranges.Contains(','))
            return Outcome.WholeFile;

        var first = ranges[..dash].Trim();
        var last = ranges[(dash + 1)..].Trim();
        if (first.Length == 0)
        {
            // "bytes=-N": the last N bytes.
            if (!TryNumber(last, out var suffix))
                return Outcome.WholeFile;
            if (suffix == 0 || fileLength == 0)
                return Outcome.Unsatisfiable;
            var count = Math.Min(suffix, fileLength);
            range = new ByteRange(fileLength - count, count);
            return Outcome.Partial;
        }

        if (!TryNumber(first, out var start))
            return Outcome.WholeFile;
        var end = fileLength - 1;
        if (last.Length > 0)
        {
            if (!TryNumber(last, out end) || end < start)
                return Outcome.WholeFile;
            end = Math.Min(end, fileLength - 1);
        }
        if (start >= fileLength)
            return Outcome.Unsatisfiable;
        range = new ByteRange(start, end - start + 1);
        return Outcome.Partial;
    }

    // A position past 64 bits is still a well-formed position, past any file: it saturates,
    // so "bytes=0-99999999999999999999" clamps like "bytes=0-999999" does.
    private static bool TryNumber(string text, out long value)
    {
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)) return true;
        if (text.Length == 0 || !text.All(char.IsAsciiDigit)) return false;
        value = long.MaxValue;
        return true;
    }
}
