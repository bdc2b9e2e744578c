namespace Pelko.DevServer;

/// <summary>Command ids of the TCP game server besides the <see cref="DemoCommands"/> it shares with the protobuf endpoint.</summary>
public static class TcpCommands
{
    /// <summary>Empty body; answered by an empty <see cref="HeartbeatReply"/>.</summary>
    public const short Heartbeat = 1;
    public const short HeartbeatReply = 2;

    /// <summary><c>ServerPush</c>, sent unasked with serial 0.</summary>
    public const short Push = 400;

    /// <summary><c>TcpFault</c> request; <see cref="FaultAck"/> (empty) answers before the fault takes effect.</summary>
    public const short Fault = 900;
    public const short FaultAck = 901;

    /// <summary><c>ServerError</c>: an unknown command or a body that does not decode.</summary>
    public const short Error = 999;
}
