/*
 * Checks the path and folder helpers against real files in a temporary tree. The constructor makes
 * a root folder, At turns a relative path into one below it, and Write puts files there for a test
 * to work on. xUnit builds a new instance for each test case, so cases do not see each other's
 * files, and Dispose removes the tree afterwards. The captured log backs the assertions about
 * skipped entries and about a deletion that reports no error.
 */
using Pelko;
using Pelko.Host.Tests.Config;
using QuendaEngine;

namespace Pelko.Host.Tests.Assets;

public sealed class FileHelperTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();
    /// <summary>
    /// The random part keeps test runs that share the temp folder apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pelko-files-" + Guid.NewGuid().ToString("N"));

    public FileHelperTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check first.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
        _log.Dispose();
        _driver.Dispose();
    }

    private string At(string relative) => Path.Combine(_root, relative);

    /// <summary>
    /// The last element decides: `a/b.c` counts as a file, so just `a` is made, while the closing
    /// slash in `a/b.c/` makes `b.c` a folder. Backslashes separate folders too.
    /// </summary>
    [Theory]
    [InlineData("a/b/file.txt", "a/b", "a/b/file.txt")]
    [InlineData("a/b", "a/b", null)]
    [InlineData("a/b.c/", "a/b.c", null)]
    [InlineData("a/b.c", "a", "a/b.c")]
    [InlineData("a\\b\\file.txt", "a/b", "a/b/file.txt")]
    public void CreateDirectory_takes_a_path_with_a_point_as_a_file_path(string input, string created, string? notCreated)
    {
        FileHelper.CreateDirectory(_root + "/" + input);
        Assert.True(Directory.Exists(At(created)));
        if (notCreated != null) Assert.False(Directory.Exists(At(notCreated)));
    }

    [Fact]
    public void CreateDirectory_of_a_bare_file_name_or_nothing_does_nothing()
    {
        FileHelper.CreateDirectory("file.txt");
        FileHelper.CreateDirectory("");
        FileHelper.CreateDirectory(null);
        Assert.False(Directory.Exists("file.txt"));
    }

    /// <summary>
    /// A point in a folder name cuts the result there: `a.b/c` gives `a`, not `c`.
    /// </summary>
    [Theory]
    [InlineData("data/ui/login/loginpanel.ab", "loginpanel")]
    [InlineData("x", "x")]
    [InlineData("a\\b.c", "b")]
    [InlineData("a.b/c", "a")]
    public void GetFileName_cuts_folder_and_extension(string path, string expected) =>
        Assert.Equal(expected, FileHelper.GetFileName(path));

    /// <summary>
    /// With no folder in the path, the name itself comes back.
    /// </summary>
    [Theory]
    [InlineData("ui/login/loginpanel", "login")]
    [InlineData("login/loginpanel", "login")]
    [InlineData("loginpanel", "loginpanel")]
    public void GetFolderName_names_the_folder_of_the_last_element(string path, string expected) =>
        Assert.Equal(expected, FileHelper.GetFolderName(path));

    [Fact]
    public void CopyDirectoryAndRename_copies_the_tree_with_the_suffix_and_overwrites()
    {
        Write("src/a.ab", "new a");
        Write("src/sub/deep/b.ab", "b");
        // Folders without files must be copied as well.
        Directory.CreateDirectory(At("src/empty/inner"));
        // Sits where the copy of `a.ab` will land once the suffix is added, so the copy has to
        // overwrite it.
        Write("dst/a.ab.bak", "old a");

        FileHelper.CopyDirectoryAndRename(At("src"), At("dst"), null, null, ".bak");

        Assert.Equal("new a", File.ReadAllText(At("dst/a.ab.bak")));
        Assert.Equal("b", File.ReadAllText(At("dst/sub/deep/b.ab.bak")));
        Assert.True(Directory.Exists(At("dst/empty/inner")));
        Assert.True(File.Exists(At("src/a.ab")));
    }

    [Fact]
    public void CopyDirectoryAndRename_skips_folders_and_extensions_with_a_console_line()
    {
        Write("src/keep.ab", "k");
        Write("src/skip.manifest", "m");
        Write("src/cache/x.ab", "x");

        FileHelper.CopyDirectoryAndRename(At("src"), At("dst"), ["cache"], [".manifest"], "");

        Assert.True(File.Exists(At("dst/keep.ab")));
        Assert.False(File.Exists(At("dst/skip.manifest")));
        Assert.False(Directory.Exists(At("dst/cache")));
        Assert.True(_log.Has("skip file " + Path.Combine(At("src"), "skip.manifest"), LogKind.Log));
        Assert.True(_log.Has("skip dir " + Path.Combine(At("src"), "cache"), LogKind.Log));
    }

    /// <summary>
    /// The refusal goes by the beginning of the path text, so `abc` is refused for the source `ab`
    /// just as `ab/child` is.
    /// </summary>
    [Theory]
    [InlineData("ab", "ab/child")]
    [InlineData("ab", "abc")]
    [InlineData("ab", "ab")]
    public void CopyDirectoryAndRename_refuses_a_destination_that_begins_with_the_source(string src, string dst)
    {
        Write(src + "/f.ab", "f");
        var e = Assert.Throws<IOException>(() => FileHelper.CopyDirectoryAndRename(At(src), At(dst), null, null, ""));
        Assert.Equal("父目录不能拷贝到子目录！", e.Message);
        // When both paths are equal the folder exists as the source, so its absence can only be
        // checked for the other cases.
        if (dst != src) Assert.False(Directory.Exists(At(dst)));
    }

    [Fact]
    public void DeleteDirectory_removes_the_tree_and_only_unlinks_linked_folders()
    {
        Write("victim/a.txt", "a");
        Write("victim/sub/b.txt", "b");
        Write("outside/precious.txt", "p");
        // Following this link while deleting would destroy the file outside the victim folder.
        Directory.CreateSymbolicLink(At("victim/link"), At("outside"));

        FilesUtil.deleteDirectory(At("victim"));
        // A folder that does not exist must neither throw nor log the error looked for below.
        FilesUtil.deleteDirectory(At("never-there"));

        Assert.False(Directory.Exists(At("victim")));
        Assert.Equal("p", File.ReadAllText(At("outside/precious.txt")));
        Assert.DoesNotContain(_log.Entries, e => e.Text.Contains("删除文件夹出现异常:"));
    }

    private void Write(string relative, string text)
    {
        var path = At(relative);
        // File.WriteAllText does not create missing parent folders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
