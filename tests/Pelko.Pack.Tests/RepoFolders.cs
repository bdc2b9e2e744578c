namespace Pelko.Pack.Tests;

/// <summary>Folders of the checkout the tests run from.</summary>
internal static class RepoFolders
{
    /// <summary>The demo game's source content, found by walking up from the test binaries to the solution.</summary>
    public static string Game
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return Path.Combine(dir.FullName, "game");
            throw new DirectoryNotFoundException("repository root not found");
        }
    }
}
