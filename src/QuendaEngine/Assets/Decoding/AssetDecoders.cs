using System.Text;

namespace QuendaEngine;

/// <summary>
/// Turns stored bytes into assets, one decoder per <see cref="AssetKind"/>. Every kind this
/// assembly can read is built in; other layers register the rest (templates, scenes).
/// </summary>
public static class AssetDecoders
{
    private readonly record struct Decoder(Type AssetType, Func<AssetDecodeContext, EngineObject?> Decode);

    private static readonly Dictionary<AssetKind, Decoder> Decoders = new();

    static AssetDecoders()
    {
        Register(AssetKind.Text, c => TextAsset.FromBytes(c.Name, c.Data));
        Register(AssetKind.Bytes, c => TextAsset.FromBytes(c.Name, c.Data));
        Register(AssetKind.Texture, c => Texture2D.FromImage(c.Name, c.Data));
        Register(AssetKind.Sprite, c => SpriteFromImage(c.Name, c.Data));
        Register(AssetKind.Atlas, AtlasFromJson);
        Register(AssetKind.Font, c => Font.CreateFromBytes(c.Name, c.Data));
        Register(AssetKind.AudioClip, c => AudioClip.DecodeOrThrow(c.Name, c.Data));
        Register(AssetKind.Material, c => MaterialFile.Read(c.Name, c.Data, n => c.LoadReference<Texture>(n)));
        Register(AssetKind.Mesh, c => MeshFile.Read(c.Name, c.Data));
        Register(AssetKind.Shader, c => ShaderFile.Read(c.Name, c.Data));
    }

    // Register / Unregister
    /// <summary>Sets the decoder of a kind, replacing any earlier one; it may throw to report bad data.</summary>
    public static void Register<T>(AssetKind kind, Func<AssetDecodeContext, T?> decode) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(decode);
        lock (Decoders) Decoders[kind] = new Decoder(typeof(T), decode);
    }

    /// <summary>Removes the decoder of a kind.</summary>
    public static void Unregister(AssetKind kind)
    {
        lock (Decoders) Decoders.Remove(kind);
    }

    /// <summary>True when a decoder is set for the kind.</summary>
    public static bool IsRegistered(AssetKind kind)
    {
        lock (Decoders) return Decoders.ContainsKey(kind);
    }

    /// <summary>Sets a decoder and returns what puts the earlier one back; tests use it.</summary>
    internal static Action Replace<T>(AssetKind kind, Func<AssetDecodeContext, T?> decode) where T : EngineObject
    {
        Decoder? earlier;
        lock (Decoders) earlier = Decoders.TryGetValue(kind, out var d) ? d : null;
        Register(kind, decode);
        return () =>
        {
            lock (Decoders)
                if (earlier is { } e) Decoders[kind] = e;
                else Decoders.Remove(kind);
        };
    }

    /// <summary>True when an asset of this kind may be asked for as <paramref name="type"/>.</summary>
    internal static bool CanProduce(AssetKind kind, Type type)
    {
        Decoder decoder;
        lock (Decoders)
            if (!Decoders.TryGetValue(kind, out decoder)) return true;  // decoding will report the missing decoder
        return type.IsAssignableFrom(decoder.AssetType) || decoder.AssetType.IsAssignableFrom(type)
            || (decoder.AssetType == typeof(Sprite) && type.IsAssignableFrom(typeof(Texture2D)));
    }

    /// <summary>The asset as <paramref name="type"/>: itself, a sprite's texture, or null.</summary>
    internal static EngineObject? Fit(EngineObject? asset, Type type)
    {
        if (asset is null || asset.IsDestroyed) return null;
        if (type.IsInstanceOfType(asset)) return asset;
        return asset is Sprite sprite && type.IsInstanceOfType(sprite.Texture) ? sprite.Texture : null;
    }

    /// <summary>Decodes, reporting a missing decoder or bad data on the console naming the source; null then.</summary>
    internal static EngineObject? Decode(AssetDecodeContext context)
    {
        Decoder decoder;
        lock (Decoders)
        {
            if (!Decoders.TryGetValue(context.Kind, out decoder))
            {
                ConsoleLog.LogError($"cannot load '{context.Path}' from '{context.Source}': no decoder is registered for {context.Kind} assets");
                return null;
            }
        }
        try
        {
            var asset = decoder.Decode(context);
            if (asset is not null && string.IsNullOrEmpty(asset.Name)) asset.Name = context.Name;
            return asset;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException or NotSupportedException)
        {
            ConsoleLog.LogError($"cannot load '{context.Path}' from '{context.Source}': {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            // A decoder bug must not take the caller down with it, but its stack is worth keeping.
            ConsoleLog.LogError($"cannot load '{context.Path}' from '{context.Source}': the {context.Kind} decoder failed");
            ConsoleLog.LogException(e);
            return null;
        }
    }

    // A texture found nowhere was already reported by the reference resolver; the atlas then stays unloaded quietly.
    private static SpriteAtlas? AtlasFromJson(AssetDecodeContext c)
    {
        bool missing = false;
        try
        {
            return SpriteAtlas.FromJson(c.Name, Encoding.UTF8.GetString(c.Data), n => c.LoadReference<Texture2D>(n) ?? Missing(ref missing));
        }
        catch (InvalidDataException) when (missing)
        {
            return null;
        }

        static Texture2D? Missing(ref bool flag)
        {
            flag = true;
            return null;
        }
    }

    private static Sprite SpriteFromImage(string name, byte[] data)
    {
        var sprite = Sprite.WholeTexture(Texture2D.FromImage(name, data));
        sprite.Name = name;
        return sprite;
    }
}
