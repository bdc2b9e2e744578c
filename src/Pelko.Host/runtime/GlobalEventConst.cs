/*
 * Names two events as string constants equal to their identifiers.
 */
namespace Pelko;

public static class GlobalEventConst
{
    public const string SOCKET_CONNECTED = "SOCKET_CONNECTED";
    public const string SOCKET_POSTERROR = "SOCKET_POSTERROR";
}
