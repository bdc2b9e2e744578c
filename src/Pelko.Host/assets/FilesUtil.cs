using QuendaEngine;

namespace Pelko;

/// <summary>Deletion of folder trees.</summary>
public static class FilesUtil
{
    /// <summary>
    /// Deletes the folder and everything in it. A linked folder inside is unlinked, never followed, so
    /// nothing outside the tree is touched. Errors are logged and end the deletion; nothing is thrown.
    /// </summary>
    public static void deleteDirectory(string path)
    {
        try
        {
            if (!Directory.Exists(path)) return;
            if (new DirectoryInfo(path).LinkTarget != null)
            {
                Directory.Delete(path);
                return;
            }
            foreach (var dir in Directory.GetDirectories(path)) deleteDirectory(dir);
            foreach (var file in Directory.GetFileSystemEntries(path))
            {
                if (Directory.Exists(file)) deleteDirectory(file);
                else DeleteFile(file);
            }
            Directory.Delete(path);
        }
        catch (Exception e)
        {
            ConsoleLog.LogError("删除文件夹出现异常:" + e.Message);
        }
    }

    private static void DeleteFile(string file)
    {
        var info = new FileInfo(file);
        if (info.LinkTarget == null && info.IsReadOnly) info.IsReadOnly = false;
        info.Delete();
    }
}
