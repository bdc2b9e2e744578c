using System.Text;

namespace Pelko.TinyNet;

/// <summary>Form bodies of the posts: "&amp;key=value" per pair, keys and values percent-encoded, as UTF-8.</summary>
public static class HttpForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    // Encoded so that "&" or "=" in a value cannot add fields and Base64's "+" is not read back as a space.
    public static byte[] Encode(IEnumerable<KeyValuePair<string, string>>? args)
    {
        if (args == null) return [];
        var text = new StringBuilder();
        foreach (var (key, value) in args)
            text.Append('&').Append(Uri.EscapeDataString(key ?? "")).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
