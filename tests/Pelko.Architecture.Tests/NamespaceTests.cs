/*
 * Walks the top folders of the repository and collects, folder by folder, the namespaces that C#
 * files declare in file-scoped form, failing when one folder holds more than one. FolderNamespaces
 * does the walk for any root, so the theory can run it on a temporary tree while the fact runs it
 * on the real one. Subfolders are judged apart from their parents.
 */
using System.Text.RegularExpressions;

namespace Pelko.Architecture.Tests;

public sealed partial class NamespaceTests
{
    /// <summary>The host's folders carry the namespaces the system itself gives its classes (CS, SDK, PackAB, ...), so they are left as they are.</summary>
    private static readonly string[] SystemNamed = [Path.Combine("src", "Pelko.Host")];

    [Fact]
    public void Every_folder_holds_one_namespace()
    {
        var mixed = new List<string>();
        foreach (var (folder, namespaces) in FolderNamespaces(RepoProject.Root))
            if (namespaces.Count > 1)
                mixed.Add($"{folder}: {string.Join(", ", namespaces.Order(StringComparer.Ordinal))}");

        Assert.Empty(mixed);
    }

    [Theory]
    [InlineData(new[] { "namespace A.B;", "namespace A.B;\n// namespace C;" }, 1)]
    [InlineData(new[] { "namespace A.B;", "namespace A.C;" }, 2)]
    [InlineData(new[] { "namespace A.B;", "Console.WriteLine();", "namespace A.Sample\n{\n}" }, 1)]
    public void The_scan_counts_file_scoped_namespaces(string[] files, int count)
    {
        // The random name keeps the cases apart, so each scans only the files it wrote.
        var root = Path.Combine(Path.GetTempPath(), "pelko-ns-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "src", "Some");
        Directory.CreateDirectory(folder);
        try
        {
            for (int i = 0; i < files.Length; i++)
                File.WriteAllText(Path.Combine(folder, $"F{i}.cs"), files[i]);

            // Single also checks that src, which holds no C# file of its own, yields no entry, and
            // that missing top folders are skipped.
            var found = FolderNamespaces(root).Single();

            Assert.Equal(count, found.Namespaces.Count);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Only file-scoped declarations count: a block namespace in a test file is a deliberate fixture.
    private static IEnumerable<(string Folder, HashSet<string> Namespaces)> FolderNamespaces(string root)
    {
        foreach (var top in RepoProject.Folders)
        {
            var start = Path.Combine(root, top);
            if (!Directory.Exists(start)) continue;
            // The recursive listing leaves out the start folder itself, so it is put in front.
            foreach (var folder in Directory.GetDirectories(start, "*", SearchOption.AllDirectories).Prepend(start))
            {
                var relative = Path.GetRelativePath(root, folder);
                // Paths are taken relative to the root, so a bin or obj above the repository does
                // not matter. The separator added to the prefix keeps a sibling such as
                // Pelko.HostExtra from being skipped along with Pelko.Host.
                if (IsBuildOutput(relative) || SystemNamed.Any(s => relative == s || relative.StartsWith(s + Path.DirectorySeparatorChar))) continue;
                var namespaces = Directory.GetFiles(folder, "*.cs")
                    .Select(f => FileScoped().Match(File.ReadAllText(f)))
                    .Where(m => m.Success)
                    .Select(m => m.Groups[1].Value)
                    .ToHashSet(StringComparer.Ordinal);
                if (namespaces.Count > 0) yield return (relative, namespaces);
            }
        }
    }

    private static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    /// <summary>
    /// The closing semicolon is what rules out block namespaces, and the anchor at the line start
    /// rules out commented ones.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileScoped();
}
