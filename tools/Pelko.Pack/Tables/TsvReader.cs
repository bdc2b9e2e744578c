using System.Text;

namespace Pelko.Pack;

/// <summary>
/// Rows of an authored table: one row a line, columns separated by TAB, kept exactly as written.
/// Empty lines and lines starting with "#" (column headings, notes) are not rows.
/// </summary>
public static class TsvReader
{
    public static List<string> ReadRows(string text)
    {
        var rows = new List<string>();
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length == 0 || line[0] == '#') continue;
            rows.Add(line);
        }
        return rows;
    }

    public static List<string> ReadFile(string path) => ReadRows(File.ReadAllText(path, Encoding.UTF8));
}
