/*
 * Checks that SafePath.Resolve maps a plain relative path to a full path under the folder and
 * gives null for the other spellings listed.
 */
namespace Pelko.DevServer.Tests;

// The server normalizes most hostile request paths before they get here; this is the last line.
public sealed class SafePathTests
{
    /// <summary>
    /// Nothing here creates this folder, because the test only compares path strings.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "pelko-safe", "update");

    [Theory]
    [InlineData("a.ab", "a.ab")]
    [InlineData("bundles/ui/a.ab", "bundles/ui/a.ab")]
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("a/../../x", null)]
    [InlineData("a/./b", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("a//b", null)]
    [InlineData("a\\..\\..\\x", null)]
    [InlineData("C:x", null)]
    [InlineData("a\0b", null)]
    [InlineData("", null)]
    public void ResolvesOnlyPlainRelativePathsInsideTheFolder(string relative, string? expected)
    {
        var resolved = SafePath.Resolve(Folder, relative);

        // GetFullPath brings the expected value's slashes to the platform's separator before the
        // comparison.
        Assert.Equal(expected is null ? null : Path.GetFullPath(Path.Combine(Folder, expected)), resolved);
    }
}
