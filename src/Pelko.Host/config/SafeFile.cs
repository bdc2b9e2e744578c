using System.Text;

namespace Pelko;

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
internal static class SafeFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>Writes beside the file, then moves over it, so a crash mid-write keeps the old content.</summary>
    public static void WriteAllText(string path, string text)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text, Utf8NoBom);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
