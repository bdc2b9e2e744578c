using QuendaEngine;

namespace Pelko;

/// <summary>Folder creation, folder-tree copies and name cutting around bundles and downloads.</summary>
public static class FileHelper
{
    /// <summary>
    /// Creates the folder of <paramref name="folder"/>. A path holding a "." is taken as a file path and
    /// loses its last element, so a folder whose name holds a "." must end with "/".
    /// </summary>
    public static void CreateDirectory(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        // Separators are unified before cutting, so a Windows file path loses its file name too.
        folder = folder.Replace('\\', '/');
        if (folder.Contains('.'))
        {
            int slash = folder.LastIndexOf('/');
            if (slash < 0) return; // a bare file name: its folder is the current one
            folder = folder[..slash];
        }
        if (folder.Length == 0 || folder[^1] != Path.DirectorySeparatorChar) folder += Path.DirectorySeparatorChar;
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Copies the tree at <paramref name="srcPath"/> onto <paramref name="dstPath"/>, overwriting files and
    /// appending <paramref name="suffix"/> to every file name. Refuses a destination whose full path begins
    /// with the source's full path.
    /// </summary>
    public static void CopyDirectoryAndRename(string srcPath, string dstPath, string[]? skipsDir, string[]? skipsExt, string suffix)
    {
        if (Path.GetFullPath(dstPath).StartsWith(Path.GetFullPath(srcPath), StringComparison.Ordinal))
            throw new IOException("父目录不能拷贝到子目录！");
        if (!Directory.Exists(srcPath)) return;
        if (skipsDir != null && skipsDir.Any(srcPath.Contains))
        {
            ConsoleLog.Log(CS.StringUtil.ToFormat("skip dir {0}", srcPath));
            return;
        }
        if (!Directory.Exists(dstPath)) Directory.CreateDirectory(dstPath);
        foreach (var file in Directory.GetFiles(srcPath))
        {
            var name = Path.GetFileName(file);
            if (skipsExt != null && skipsExt.Any(name.EndsWith))
            {
                ConsoleLog.Log(CS.StringUtil.ToFormat("skip file {0}", file));
                continue;
            }
            File.Copy(file, (dstPath + "/" + name + suffix).Replace('\\', '/'), overwrite: true);
        }
        foreach (var dir in Directory.GetDirectories(srcPath))
            CopyDirectoryAndRename(dir, dstPath + "/" + Path.GetFileName(dir), skipsDir, skipsExt, suffix);
    }

    /// <summary>File name without folder and extension: "data/ui/login/loginpanel.ab" gives "loginpanel".</summary>
    public static string GetFileName(string path)
    {
        int dot = path.LastIndexOf('.');
        if (dot >= 0) path = path[..dot];
        int back = path.LastIndexOf('\\');
        if (back >= 0) path = path[(back + 1)..];
        int slash = path.LastIndexOf('/');
        if (slash >= 0) path = path[(slash + 1)..];
        return path;
    }

    /// <summary>Name of the folder holding the last element: "ui/login/loginpanel" gives "login".</summary>
    public static string GetFolderName(string path)
    {
        int slash = path.LastIndexOf('/');
        if (slash >= 0) path = path[..slash];
        slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }
}
