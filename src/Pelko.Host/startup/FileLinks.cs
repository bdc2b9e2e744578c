using System.Runtime.InteropServices;

namespace Pelko;

/// <summary>
/// Second names for cached files. The cache switch links the bundles an update keeps into the staged cache instead of
/// copying them, so what stays costs neither time nor room. Cache files are never written in place (downloads land
/// in the temporary folder, the stamp is replaced by rename), so both names always hold the same bytes.
/// </summary>
internal static class FileLinks
{
    /// <summary>Makes <paramref name="link"/> a new name of the file <paramref name="existing"/>; false where the file
    /// system or the platform has no hard links (the caller then copies).</summary>
    public static bool TryLink(string existing, string link)
    {
        try
        {
            return OperatingSystem.IsWindows() ? CreateHardLinkW(link, existing, IntPtr.Zero) : Link(existing, link) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string link);

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool CreateHardLinkW(string fileName, string existingFileName, IntPtr securityAttributes);
}
