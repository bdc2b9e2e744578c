/*
 * Tests how LuaSourceLoader turns a script name into a file, on a small script tree written to a
 * temporary folder for each test case. FindFile answers null for a name it does not accept, and
 * ReadFile throws for the same name. One secret.lua lies just above the script folder and another
 * inside it, so a refused path can be told from a missing file.
 */
using Pelko.Loader;

namespace Pelko.Host.Tests.Workbench;

/// <summary>Scripts read from the content folder: the bundle's names, and no name that reaches a file outside the script folder.</summary>
public sealed class LuaSourceLoaderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pelko-source-" + Guid.NewGuid().ToString("N"));
    private readonly LuaSourceLoader _loader;

    public LuaSourceLoaderTests()
    {
        Write("Lua/Game/Main.lua", "-- main");
        Write("Lua/Game/Play/Flow.lua", "-- flow");
        Write("Lua/Kelvo/Util.lua", "-- util");
        Write("Lua/Game/Old.lua.bytes", "-- compiled form");
        Write("secret.lua", "-- outside the script folder");
        Write("Lua/Game/Play/secret.lua", "-- the same name inside");
        _loader = new LuaSourceLoader(Path.Combine(_root, "Lua"));
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Names are tried under both Game and Kelvo, with or without the extension, and a .lua.bytes
    /// file answers for a plain name.
    /// </summary>
    [Theory]
    [InlineData("Main.lua", "-- main")]
    [InlineData("Game/Main.lua", "-- main")]
    [InlineData("Play/Flow", "-- flow")]
    [InlineData("Util", "-- util")]
    [InlineData("Old", "-- compiled form")]
    public void Names_resolve_as_the_script_bundle_resolves_them(string name, string text) =>
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(_loader.ReadFile(name)));

    /// <summary>
    /// Several of these would reach a real file if simply joined to a folder: "../secret" from Lua
    /// and "../../secret.lua" from Lua/Game both end at the secret.lua outside. "Play//secret" and
    /// "./Main" point at files inside, but are refused for their form.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("../../secret.lua")]
    [InlineData("Play/../../../secret")]
    [InlineData("Play\\..\\..\\..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/secret")]
    [InlineData("Play//secret")]
    [InlineData("./Main")]
    [InlineData("")]
    [InlineData("NoSuchModule")]
    public void A_name_that_leaves_the_folder_or_names_nothing_finds_no_file(string name)
    {
        Assert.Null(_loader.FindFile(name));
        Assert.Throws<FileNotFoundException>(() => _loader.ReadFile(name));
    }

    [Fact]
    public void A_link_inside_the_folder_is_not_followed()
    {
        File.CreateSymbolicLink(Path.Combine(_root, "Lua", "Game", "Linked.lua"), Path.Combine(_root, "secret.lua"));
        // This link leads back to the root, so Out/secret would be the outer secret.lua. The last
        // check finds the ordinary file of the same name, which shows that the link is refused and
        // not the name.
        Directory.CreateSymbolicLink(Path.Combine(_root, "Lua", "Game", "Out"), _root);
        Assert.Null(_loader.FindFile("Linked"));
        Assert.Null(_loader.FindFile("Out/secret"));
        Assert.NotNull(_loader.FindFile("Play/secret"));
    }
}
