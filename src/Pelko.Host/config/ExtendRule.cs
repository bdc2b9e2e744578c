/*
 * Gives file suffixes with their leading dot, so they append directly to a bare name: "x" + AB is
 * "x.ab".
 */
namespace Pelko;

/// <summary>File extensions.</summary>
public static class ExtendRule
{
    public const string MANIFEST = ".manifest";
    public const string PREFAB = ".prefab";
    public const string XML = ".xml";
    public const string PNG = ".png";
    public const string MP3 = ".mp3";
    public const string ZIP = ".zip";
    public const string TXT = ".txt";
    public const string AB = ".ab";
}
