namespace Pelko.Architecture.Tests;

/// <summary>The references each project may have: the layer diagram of the design, user to used.</summary>
public static class ProjectGraph
{
    private const string Engine = "QuendaEngine", Toolkit = "QuendaEngine.UI", Backend = "QuendaEngine.Desktop",
        Lua = "Kelvo.Lua", Formats = "Pelko.Formats", Host = "Pelko.Host", App = "Pelko.App",
        Pack = "Pelko.Pack", DevServer = "Pelko.DevServer", BindGen = "Kelvo.BindGen", Testing = "Pelko.Testing";

    /// <summary>Project references allowed per product, tool and helper project; test projects follow <see cref="Allowed"/>.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Edges = new Dictionary<string, string[]>
    {
        [Engine] = [],
        [Formats] = [],
        [Toolkit] = [Engine],
        [Backend] = [Engine],
        [Lua] = [Engine, Toolkit],
        [Host] = [Engine, Toolkit, Lua, Formats],
        // The app is the one place that wires the backend in; its content-folder mode packs with the packer's code.
        [App] = [Engine, Toolkit, Backend, Lua, Formats, Host, Pack],
        [Pack] = [Engine, Formats],
        [DevServer] = [],
        // The editor annotations are written from a state registered as the game's, host modules included.
        [BindGen] = [Engine, Toolkit, Lua, Host],
        [Testing] = [Engine, Toolkit, Backend, Lua, Formats, Host, DevServer],
    };

    /// <summary>Packages that bring a drawing library or native Lua, and the only product projects that may use them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> GuardedPackages = new Dictionary<string, string[]>
    {
        ["Raylib-cs"] = [Backend],
        ["KeraLua"] = [Lua],
    };

    /// <summary>Whether <paramref name="project"/> may reference <paramref name="target"/>.</summary>
    public static bool Allowed(RepoProject project, string target) => project.Folder switch
    {
        // Tests and benchmarks may use any product or tool, and the shared test kit, but no other test project.
        "tests" or "bench" => !IsTestProject(target) || target == Testing,
        _ => Edges.TryGetValue(project.Name, out var allowed) && allowed.Contains(target),
    };

    /// <summary>The references of <paramref name="project"/> that leave the diagram.</summary>
    public static IEnumerable<string> Violations(RepoProject project)
    {
        foreach (var target in project.Projects)
            if (!Allowed(project, target))
                yield return $"{project.Name} -> {target}";
        if (project.Folder is "tests" or "bench") yield break;
        foreach (var package in project.Packages)
            if (GuardedPackages.TryGetValue(package, out var users) && !users.Contains(project.Name))
                yield return $"{project.Name} -> package {package}";
    }

    private static bool IsTestProject(string name) => name.EndsWith(".Tests", StringComparison.Ordinal);
}
