/*
 * Finds the repository root by walking up from the test output directory to Pelko.slnx, then loads
 * each project file one level below the top folders into a record keyed by name. The XML is read
 * as it stands, without evaluating conditions or imports. Two projects of the same name make the
 * dictionary, and with it the type's initialization, fail.
 */
using System.Xml.Linq;

namespace Pelko.Architecture.Tests;

/// <summary>The repository's project files as the build sees them: name, folder, project and package references.</summary>
public sealed record RepoProject(string Name, string Folder, IReadOnlyList<string> Projects, IReadOnlyList<string> Packages)
{
    public static readonly string[] Folders = ["src", "tools", "bench", "tests"];

    /// <summary>
    /// Static initializers run in the order they are written, so Folders and Root must stay above
    /// All, which uses both.
    /// </summary>
    public static string Root { get; } = FindRoot();

    /// <summary>Every project below the top folders, by name.</summary>
    public static IReadOnlyDictionary<string, RepoProject> All { get; } = Folders
        .Where(f => Directory.Exists(Path.Combine(Root, f)))
        .SelectMany(f => Directory.GetDirectories(Path.Combine(Root, f)).SelectMany(d => Directory.GetFiles(d, "*.csproj")))
        .Select(Read)
        .ToDictionary(p => p.Name, StringComparer.Ordinal);

    public static RepoProject Read(string path)
    {
        var xml = XDocument.Load(path);
        string Include(XElement e) => (string?)e.Attribute("Include") ?? "";
        // Backslashes are turned first because they separate folders only on Windows;
        // "..\QuendaEngine\QuendaEngine.csproj" then gives "QuendaEngine" on any system.
        var projects = xml.Descendants("ProjectReference")
            .Select(e => Path.GetFileNameWithoutExtension(Include(e).Replace('\\', '/')))
            .ToList();
        var packages = xml.Descendants("PackageReference").Select(Include).ToList();
        string folder = Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(path))!);
        return new RepoProject(Path.GetFileNameWithoutExtension(path), folder, projects, packages);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Pelko.slnx above " + AppContext.BaseDirectory);
    }
}
