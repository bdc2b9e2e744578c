/*
 * Decodes a message according to its command id and returns the reply records, each pairing a
 * reply id with serialized bytes. An empty list means a known command with nothing to send, while
 * null means an unknown one, so callers must keep the two apart.
 */
using Google.Protobuf;
using Pelko.DevServer.Demo;

namespace Pelko.DevServer;

/// <summary>A tiny game back end for the protobuf endpoint.</summary>
internal static class DemoHandler
{
    private static readonly Hero[] StartingHeroes =
    [
        new() { Id = 1, Name = "Archer", Star = 3 },
        new() { Id = 2, Name = "Knight", Star = 5 },
    ];

    /// <summary>The answer records, or null for an unknown command.</summary>
    /// <exception cref="InvalidProtocolBufferException">The message does not decode.</exception>
    public static IReadOnlyList<PacketRecord>? Handle(int command, byte[] message)
    {
        switch (command)
        {
            case DemoCommands.Echo:
                var echo = Echo.Parser.ParseFrom(message);
                return [Record(DemoCommands.EchoReply, echo)];
            case DemoCommands.Login:
                var login = LoginRequest.Parser.ParseFrom(message);
                // The id depends only on the name's length: "Anna" gets 10004, and so does any
                // other four-character account.
                var player = new PlayerInfo { PlayerId = 10_000 + login.Account.Length, Name = login.Account, Level = 1 };
                return [Record(DemoCommands.PlayerInfo, player), .. StartingHeroes.Select(h => Record(DemoCommands.Hero, h))];
            case DemoCommands.Nothing:
                return [];
            default:
                return null;
        }
    }

    private static PacketRecord Record(int command, IMessage message) => new(command, message.ToByteArray());
}
