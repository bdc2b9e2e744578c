namespace CS;

/// <summary>Which build features are present, for the scripts.</summary>
public static class GameCenter
{
    // The desktop stand-ins take the Android packages' place, so the scripts take their Android paths.
    private static readonly string[] Macros = ["QUENDA_ANDROID", "QUENDA_MOBILE", "QUENDA_IAP"];

    public static List<string> GetMacroList() => [.. Macros];
}
