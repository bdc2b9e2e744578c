namespace Pelko.TinyNet;

/// <summary>Kinds of TCP failure reported to the scripts.</summary>
public enum NetError
{
    CONNECT_ERROR = 0,
    SEND_ERROR = 1,
    RECV_ERROR = 2,
    REMOTE_CLOSE = 3,
    GAME_REACTIVATION = 4,
}
