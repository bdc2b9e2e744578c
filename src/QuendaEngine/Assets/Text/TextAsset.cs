using System.Text;

namespace QuendaEngine;

/// <summary>A text or raw-bytes file: Lua scripts, tables, JSON. <see cref="Text"/> is the bytes read as UTF-8.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    /// <summary>A text asset holding <paramref name="text"/> (stored as UTF-8).</summary>
    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    private TextAsset(string name, byte[] bytes)
    {
        Name = name;
        _bytes = bytes;
    }

    /// <summary>Wraps file bytes without copying them.</summary>
    internal static TextAsset FromBytes(string name, byte[] bytes) => new(name, bytes);

    /// <summary>The content as text, UTF-8, without a byte-order mark.</summary>
    public string Text => _text ??= DecodeUtf8(_bytes);

    /// <summary>The raw content; callers must not change the array.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>Size of the content in bytes.</summary>
    public long DataSize => _bytes.Length;

    public override string ToString() => Text;

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
