using Kelvo.Lua;

namespace Pelko.Loader;

/// <summary>
/// Scripts read straight from the content folder's "LuaOutFile/Lua" (a run from source): the same names as the
/// script bundle, "Game/" first, then "Kelvo/". A name can never reach a file outside that folder.
/// </summary>
public sealed class LuaSourceLoader : LuaFileLoader
{
    /// <summary>The folder holding "Game/" and "Kelvo/".</summary>
    public string Root { get; }

    public LuaSourceLoader(string luaRoot) => Root = Path.GetFullPath(luaRoot);

    /// <summary>The script folder of a content folder.</summary>
    public static string ScriptFolder(string gameDir) => Path.Combine(gameDir, "LuaOutFile", "Lua");

    /// <summary>The file a module name reads, or null when there is none or the name is refused.</summary>
    public string? FindFile(string luaName)
    {
        string name = luaName.Replace('\\', '/');
        if (name.EndsWith(".lua", StringComparison.Ordinal)) name = name[..^4];
        if (name.StartsWith("Game/", StringComparison.Ordinal)) name = name[5..];
        if (name.Length == 0 || name.StartsWith('/') || name.Contains(':') || name.Split('/').Any(part => part is "" or "." or "..")) return null;
        foreach (var folder in new[] { "Game", "Kelvo" })
            foreach (var extension in new[] { ".lua", LuaLoader.Extension })
            {
                string file = Path.GetFullPath(Path.Combine(Root, folder, name + extension));
                if (file.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file) && !ThroughLink(file)) return file;
            }
        return null;
    }

    // A link inside the folder could point anywhere: neither the file nor a folder on its way may be one.
    private bool ThroughLink(string file)
    {
        for (var path = file; path.Length > Root.Length; path = Path.GetDirectoryName(path)!)
            if (new FileInfo(path).LinkTarget != null) return true;
        return false;
    }

    public override byte[] ReadFile(string fileName) =>
        FindFile(fileName) is { } file ? File.ReadAllBytes(file) : throw new FileNotFoundException("lua file not find:-----------------" + fileName, fileName);

    /// <summary>Every script file under the folder, for a compile check before a reload.</summary>
    public IEnumerable<string> AllFiles() =>
        Directory.Exists(Root)
            ? Directory.EnumerateFiles(Root, "*.lua", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            : [];
}
