using Google.Protobuf;
using Pelko.DevServer;
using Pelko.DevServer.Game;
using Pelko.Host.Tests.Config;
using Pelko.Testing;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

/// <summary>The dev server with its TCP game server, pushes off unless a test asks for them.</summary>
public sealed class GameServerFixture() : DevServerFixture(null, "--tcp-port", "0", "--tcp-push-ms", "0")
{
    public int Port => TcpPort;
}

[CollectionDefinition(Name)]
public sealed class GameServerCollection : ICollectionFixture<GameServerFixture>
{
    public const string Name = "game server";
}

/// <summary>A headless engine with the game client on the loop driver, recording what reaches the "scripts" and in which frame.</summary>
internal sealed class TcpScene : IDisposable
{
    public readonly HeadlessDriver Driver = new();
    public readonly LogLines Log = new();
    public readonly List<(int Frame, string What)> Events = new();
    public readonly List<(int Cmd, byte[] Body)> Packets = new();

    public TcpScene(bool packetCallback = true)
    {
        Client = GameClient.Single;
        // The client must be on the looper for the driver's frames to reach it and run its
        // callbacks.
        LooperManager.Instance.AddLoopAble(Client);
        Client.SetOnSocketConnectedCallback(index => Events.Add((Time.FrameCount, "connected " + index)));
        Client.SetOnSocketPostErrorCallback((err, code, msg) => Events.Add((Time.FrameCount, $"error {err} {code} {msg}")));
        if (packetCallback)
            Client.SetOnRecvPacketCallback((cmd, body) =>
            {
                Events.Add((Time.FrameCount, "packet " + cmd));
                Packets.Add((cmd, body));
            });
    }

    public GameClient Client { get; }

    /// <summary>
    /// Evaluated anew on each use, so a waiting condition sees errors that arrive later.
    /// </summary>
    public IEnumerable<string> Errors => Events.Where(e => e.What.StartsWith("error", StringComparison.Ordinal)).Select(e => e.What);

    public bool Until(Func<bool> condition, double seconds = 15) => Driver.RunUntilReal(condition, TimeSpan.FromSeconds(seconds));

    /// <summary>Frames on the real clock for a while, so late or doubled callbacks would show.</summary>
    public void Linger(int milliseconds = 300) => Driver.RunUntilReal(() => false, TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>
    /// Waits for either outcome, so a failed connect ends the wait early. An earlier connected
    /// event also satisfies it, so it suits only the first successful connect of a scene.
    /// </summary>
    public void Connect(int port)
    {
        Client.OpenConnection("127.0.0.1", port);
        Assert.True(Until(() => Events.Any(e => e.What.StartsWith("connected", StringComparison.Ordinal)) || Errors.Any()), "no connect result");
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The meaning of count depends on the kind. The server's acknowledgement is recorded in
    /// Packets like any other packet, so tests must allow for it.
    /// </summary>
    public void Fault(TcpFault.Types.Kind kind, int count = 0) =>
        Client.SendPacket(TcpCommands.Fault, new TcpFault { Kind = kind, Count = count }.ToByteArray());

    public void Dispose()
    {
        // The driver goes first, while the log still records, so the lines written on quitting are
        // kept.
        Driver.Dispose();
        Log.Dispose();
    }
}
