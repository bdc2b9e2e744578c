namespace Pelko.DevServer;

/// <summary>Command ids of the demo protobuf handler.</summary>
public static class DemoCommands
{
    /// <summary>Request <c>Echo</c>; answered by one <see cref="EchoReply"/> record with the same fields.</summary>
    public const int Echo = 100;
    public const int EchoReply = 101;

    /// <summary>Request <c>LoginRequest</c>; answered by one <see cref="PlayerInfo"/> record, then one <see cref="Hero"/> record per hero.</summary>
    public const int Login = 200;
    public const int PlayerInfo = 201;
    public const int Hero = 202;

    /// <summary>Any body; answered by an empty text (no records).</summary>
    public const int Nothing = 300;
}
