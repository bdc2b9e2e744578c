using PackAB;
using QuendaEngine;

namespace Pelko.Pack;

/// <summary>One asset to pack: its path relative to the content folder (the asset path in its bundle), its kind and bytes.</summary>
public sealed record ContentFile(string AssetPath, AssetKind Kind, byte[] Data, AssetBundleInfo Row)
{
    /// <summary>The lowercased asset path without its last extension, the path the runtime asks for.</summary>
    public string LowerPath
    {
        get
        {
            string lower = AssetPath.ToLowerInvariant();
            int dot = lower.LastIndexOf('.');
            return dot > lower.LastIndexOf('/') ? lower[..dot] : lower;
        }
    }

    /// <summary>The name lookups accept besides the full path: the file name without its last extension.</summary>
    public string ShortName => Path.GetFileNameWithoutExtension(AssetPath);

    /// <summary>The kind an extension is packed as.</summary>
    public static AssetKind? KindOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".prefab" => AssetKind.Template,
        ".asset" => AssetKind.Atlas,
        ".bytes" => AssetKind.Bytes,
        ".png" or ".jpg" => AssetKind.Texture,
        ".mat" => AssetKind.Material,
        ".shader" => AssetKind.Shader,
        ".mp3" or ".ogg" => AssetKind.AudioClip,
        ".quenda" => AssetKind.Scene,
        _ => null,
    };
}
