using PackAB;
using QuendaEngine;

namespace Pelko.Pack;

/// <summary>One asset to pack: its lowercased path relative to the content folder (the asset path in its bundle), its kind and bytes.</summary>
public sealed record ContentFile(string AssetPath, AssetKind Kind, byte[] Data, AssetBundleInfo Row)
{
    /// <summary>The asset path without its last extension, the path the runtime asks for.</summary>
    public string LowerPath
    {
        get
        {
            int dot = AssetPath.LastIndexOf('.');
            return dot > AssetPath.LastIndexOf('/') ? AssetPath[..dot] : AssetPath;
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
        ".lua" => AssetKind.Text,
        ".png" or ".jpg" => AssetKind.Texture,
        ".mat" => AssetKind.Material,
        ".shader" => AssetKind.Shader,
        ".mp3" or ".ogg" => AssetKind.AudioClip,
        ".quenda" => AssetKind.Scene,
        _ => null,
    };
}
