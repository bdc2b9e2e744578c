using QuendaEngine;

namespace Kelvo.Lua;

/// <summary>
/// Where a script's <c>io</c> calls may reach: the app's data folder (any mode) and the package folder
/// (read only). A relative path is taken from the data folder. Paths are compared after ".." is folded,
/// and a link inside a folder is refused, so no spelling of a path leaves them.
/// </summary>
internal static class LuaFilePolicy
{
    /// <summary>io.open's check: (path, mode, who) → the full path to open, or nil and the refusal.</summary>
    public static int Confine(LuaCall call)
    {
        string who = call.String(3);
        if (call.TypeOf(1) is not (LuaType.String or LuaType.Number))
        {
            call.PushNil();
            return 1 + call.Push($"bad argument #1 to '{who}' (file name expected, got {call.TypeNameOf(1)})");
        }
        string path = call.String(1);
        string mode = call.StringOrNull(2) ?? "r";
        string? refusal = Check(path, !IsReadOnly(mode), out string full);
        if (refusal == null) return call.Push(full);
        call.PushNil();
        // A NUL would cut the message short where Lua formats it.
        return 1 + call.Push($"{who}: '{path.Replace("\0", "\\0", StringComparison.Ordinal)}' {refusal}");
    }

    private static bool IsReadOnly(string mode) => mode.StartsWith('r') && !mode.Contains('+');

    /// <summary>Null when the path may be opened so; otherwise why not.</summary>
    internal static string? Check(string path, bool write, out string full)
    {
        full = "";
        if (path.Length == 0 || path.Contains('\0')) return "is not a file name";
        string data = Root(Application.WritableDataPath);
        string package = Root(Application.PackageDataPath);
        try
        {
            full = Path.GetFullPath(path, data);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a file name";
        }
        // The package folder first: it may lie inside the data folder, and it stays read-only there too.
        if (Inside(full, package))
        {
            if (write) return "is in the package folder, which scripts may only read";
            return HasLink(full, package) ? "goes through a link" : null;
        }
        if (Inside(full, data)) return HasLink(full, data) ? "goes through a link" : null;
        return "is outside the game's data and package folders";
    }

    private static string Root(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    private static StringComparison Comparison => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static bool Inside(string full, string root) =>
        full.Length > root.Length + 1 && full.StartsWith(root, Comparison) && (full[root.Length] == Path.DirectorySeparatorChar || full[root.Length] == Path.AltDirectorySeparatorChar);

    /// <summary>Whether a folder or file below the root (the root itself may be a link) is a symbolic link.</summary>
    private static bool HasLink(string full, string root)
    {
        for (string? p = full; p != null && p.Length > root.Length; p = Path.GetDirectoryName(p))
        {
            FileSystemInfo info = Directory.Exists(p) ? new DirectoryInfo(p) : new FileInfo(p);
            if (info.LinkTarget != null) return true;
        }
        return false;
    }
}
