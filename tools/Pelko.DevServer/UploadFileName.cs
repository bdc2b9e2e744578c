namespace Pelko.DevServer;

/// <summary>Turns a client's upload file name into a plain name for the uploads folder.</summary>
internal static class UploadFileName
{
    private const int MaxLength = 120;

    /// <summary>
    /// Drops any folder part, replaces everything outside [A-Za-z0-9._-] by '_';
    /// false when nothing but dots (or nothing) is left.
    /// </summary>
    public static bool TrySanitize(string? clientName, out string safeName)
    {
        var name = (clientName ?? "").Trim().Trim('"');
        name = name[(name.LastIndexOfAny(['/', '\\']) + 1)..];
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_').ToArray();
        safeName = new string(chars);
        if (safeName.Length > MaxLength)
            safeName = safeName[^MaxLength..];
        return safeName.Trim('.').Length > 0;
    }
}
