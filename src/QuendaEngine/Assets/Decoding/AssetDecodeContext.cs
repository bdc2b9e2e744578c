namespace QuendaEngine;

/// <summary>What a decoder is given: the asset's bytes, its names, and a way to reach assets stored beside it.</summary>
public sealed class AssetDecodeContext
{
    private readonly Func<string, Type, EngineObject?>? _resolve;
    private readonly AssetBundle? _bundle;

    internal AssetDecodeContext(string name, string path, AssetKind kind, byte[] data, string source, Func<string, Type, EngineObject?> resolve)
    {
        Name = name;
        Path = path;
        Kind = kind;
        Data = data;
        Source = source;
        _resolve = resolve;
    }

    // An entry of a bundle: its references resolve beside it in that bundle, then through the hook.
    internal AssetDecodeContext(string name, string path, AssetKind kind, byte[] data, string source, AssetBundle bundle)
    {
        Name = name;
        Path = path;
        Kind = kind;
        Data = data;
        Source = source;
        _bundle = bundle;
    }

    /// <summary>The asset's short name (file name without folder and extension); decoded assets carry it.</summary>
    public string Name { get; }

    /// <summary>The asset's full path in its bundle or resources folder.</summary>
    public string Path { get; }

    /// <summary>The kind the asset was stored as.</summary>
    public AssetKind Kind { get; }

    /// <summary>The stored bytes.</summary>
    public byte[] Data { get; }

    /// <summary>The bundle file or resources file the asset came from, for messages.</summary>
    public string Source { get; }

    /// <summary>Loads an asset this one names: beside it, through the host's resolver, or from the built-in resources; null (reported) when nowhere.</summary>
    public T? LoadReference<T>(string name) where T : EngineObject => LoadReference(name, typeof(T)) as T;

    /// <summary>As <see cref="LoadReference{T}(string)"/>, as the given type.</summary>
    public EngineObject? LoadReference(string name, Type type) => _bundle is { } bundle
        ? AssetReferences.Resolve(new AssetReference(name, type, $"{Path} ({Source})", bundle), bundle.FindBeside)
        : _resolve!(name, type);
}
