namespace Pelko.TinyNet;

/// <summary>Free space on the drive of a folder, and telling a full disk from other write failures.</summary>
public static class DiskSpace
{
    /// <summary>Free bytes for the folder's drive, -1 when unknown; tests put a smaller disk in.</summary>
    public static Func<string, long> FreeBytes { get => S.Value.FreeBytes; set => S.Value.FreeBytes = value; }

    private sealed class State
    {
        public Func<string, long> FreeBytes = Probe;
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    /// <summary>Whether the failure (or one it wraps) is the system saying the disk or the quota is full.</summary>
    public static bool IsFull(Exception? e)
    {
        for (; e != null; e = e.InnerException)
        {
            if (e is DiskFullException) return true;
            if (e is not IOException) continue;
            int code = e.HResult;
            // ENOSPC, and EDQUOT as Linux and macOS number it; Windows reports ERROR_DISK_FULL / ERROR_HANDLE_DISK_FULL as HRESULTs.
            if (OperatingSystem.IsWindows() ? (code & 0xFFFF) is 0x70 or 0x27 : code is 28 or 122 or 69) return true;
        }
        return false;
    }

    /// <summary>Whole megabytes, rounded up, for the text the player sees.</summary>
    public static long Megabytes(long bytes) => (Math.Max(0, bytes) + (1 << 20) - 1) >> 20;

    private static long Probe(string folder)
    {
        try
        {
            string existing = Path.GetFullPath(folder);
            while (!Directory.Exists(existing)) existing = Path.GetDirectoryName(existing) ?? "/";
            return new DriveInfo(existing).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return -1;
        }
    }
}

/// <summary>A write that failed because the disk is full; never retried, since waiting frees no space.</summary>
public sealed class DiskFullException(string message, Exception inner) : IOException(message, inner);
