/*
 * Holds the repository's project files against the layer diagram in ProjectGraph, and checks that
 * the diagram and the solution file leave no project out. RepoProject reads the files and
 * ProjectGraph.Violations judges them; the last theory sends project files written to a temporary
 * folder down the same path, with one expected violation or none.
 */
using System.Xml.Linq;

namespace Pelko.Architecture.Tests;

public sealed class ProjectGraphTests
{
    /// <summary>
    /// Gives one test case per project, so a failure names the project; the sort keeps the cases in
    /// a steady order.
    /// </summary>
    public static TheoryData<string> Projects() => new(RepoProject.All.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Projects))]
    public void References_follow_the_layer_diagram(string name)
    {
        Assert.Empty(ProjectGraph.Violations(RepoProject.All[name]));
    }

    [Fact]
    public void Every_product_and_tool_is_on_the_diagram_and_every_project_in_the_solution()
    {
        var solution = XDocument.Load(Path.Combine(RepoProject.Root, "Pelko.slnx")).Descendants("Project")
            .Select(p => Path.GetFileNameWithoutExtension((string)p.Attribute("Path")!)).ToHashSet();

        // Projects under tests and bench are left out because ProjectGraph.Allowed judges them by
        // folder, not by an entry in Edges.
        var offDiagram = RepoProject.All.Values.Where(p => p.Folder is "src" or "tools" && !ProjectGraph.Edges.ContainsKey(p.Name)).Select(p => p.Name).ToList();
        var outsideSolution = RepoProject.All.Keys.Except(solution).ToList();
        Assert.Empty(offDiagram);
        Assert.Empty(outsideSolution);
        // Guards against a search that finds no projects, with which both checks above would pass.
        Assert.Contains("QuendaEngine", RepoProject.All.Keys);
    }

    // The reader and the rules on project files written for the purpose, so a rule that never fires shows.
    [Theory]
    [InlineData("src", "QuendaEngine.Desktop", @"..\QuendaEngine.UI\QuendaEngine.UI.csproj", "", "QuendaEngine.Desktop -> QuendaEngine.UI")]
    [InlineData("tools", "Pelko.Pack", "../../src/Pelko.Host/Pelko.Host.csproj", "", "Pelko.Pack -> Pelko.Host")]
    [InlineData("src", "Pelko.Host", @"..\QuendaEngine.Desktop\QuendaEngine.Desktop.csproj", "", "Pelko.Host -> QuendaEngine.Desktop")]
    [InlineData("src", "QuendaEngine", "", "Raylib-cs", "QuendaEngine -> package Raylib-cs")]
    [InlineData("src", "Pelko.Something", @"..\QuendaEngine\QuendaEngine.csproj", "", "Pelko.Something -> QuendaEngine")]
    [InlineData("tests", "Pelko.Host.Tests", "../QuendaEngine.Tests/QuendaEngine.Tests.csproj", "", "Pelko.Host.Tests -> QuendaEngine.Tests")]
    [InlineData("tests", "Pelko.Host.Tests", "../Pelko.Testing/Pelko.Testing.csproj", "KeraLua", "")]
    [InlineData("src", "QuendaEngine.UI", @"..\QuendaEngine\QuendaEngine.csproj", "StbTrueTypeSharp", "")]
    public void A_written_project_file_is_judged_by_its_references(string folder, string name, string reference, string package, string violation)
    {
        // The depth matters: RepoProject.Read takes the folder from two levels above the file, so
        // the file must lie at folder/name/name.csproj for the "src" or "tests" rules to apply.
        var dir = Path.Combine(Path.GetTempPath(), "pelko-graph-" + Guid.NewGuid().ToString("N"), folder, name);
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, name + ".csproj");
            // XElement ignores null content, so an empty argument leaves its element out. The
            // referenced project need not exist, since only its name is read from the path.
            new XDocument(new XElement("Project", new XElement("ItemGroup",
                reference.Length > 0 ? new XElement("ProjectReference", new XAttribute("Include", reference)) : null,
                package.Length > 0 ? new XElement("PackageReference", new XAttribute("Include", package), new XAttribute("Version", "1.0.0")) : null))).Save(path);

            var violations = ProjectGraph.Violations(RepoProject.Read(path)).ToList();

            // The KeraLua row expects nothing because package rules do not reach tests, and
            // Pelko.Something is refused because a project missing from Edges may reference
            // nothing.
            Assert.Equal(violation.Length > 0 ? [violation] : [], violations);
        }
        finally
        {
            // Two steps up from the project directory is the random folder, which takes everything
            // below it along.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(dir))!, recursive: true);
        }
    }
}
