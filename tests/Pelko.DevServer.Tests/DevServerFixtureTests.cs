/*
 * Exercises DevServerFixture against a real server: a root it makes itself is served and then
 * deleted, a root handed to it survives, and a stopped server comes back on the same game port.
 */
using System.Net.Sockets;
using Pelko.Testing;

namespace Pelko.DevServer.Tests;

/// <summary>The test kit's dev server: what the suites that share it rely on.</summary>
public sealed class DevServerFixtureTests
{
    [Fact]
    public async Task A_fresh_root_serves_what_is_written_into_it_and_is_gone_after_the_run()
    {
        // Declared outside the using block, as the path is needed once the fixture is disposed.
        string root;
        using (var server = new DevServerFixture())
        {
            root = server.Root;
            server.Write("update/x/a.bin", [1, 2, 3]);
            using var http = new HttpClient();
            Assert.Equal([1, 2, 3], await http.GetByteArrayAsync(server.BaseUrl + "/update/x/a.bin"));
            Assert.Equal([1, 2, 3], server.Bytes("update/x/a.bin"));
        }
        Assert.False(Directory.Exists(root), "the temporary root was left behind");
    }

    [Fact]
    public void A_given_root_is_left_as_it_was()
    {
        using var files = new TestRoot();
        // This using ends with its own statement, so the fixture is already disposed when the
        // files are checked, while the TestRoot still lives.
        using (var server = new DevServerFixture(files.Root)) Assert.Equal(files.Root, server.Root);
        Assert.Contains(Path.Combine("root", "update", "plain.txt"), files.AllFiles());
    }

    [Fact]
    public void Stopped_and_started_again_the_game_server_answers_on_the_port_it_had()
    {
        using var server = new DevServerFixture(null, "--tcp-port", "0", "--tcp-push-ms", "0");
        // Port 0 was passed in, so this must be the port really bound; it is kept to compare after
        // the restart.
        int port = server.TcpPort;
        Assert.NotEqual(0, port);

        server.Stop();
        Assert.False(server.Running);
        Assert.Throws<InvalidOperationException>(() => server.BaseUrl);
        // A refused connection shows that the listener is closed, not just that the fixture says
        // so.
        using (var refused = new TcpClient())
            Assert.ThrowsAny<SocketException>(() => refused.Connect("127.0.0.1", port));

        server.Start();
        Assert.Equal(port, server.TcpPort);
        using var peer = new GamePeer(port);
        peer.Send(TcpCommands.Heartbeat, 0, []);
        // Next gives null if the server closes the connection, which fails the test here.
        Assert.Equal(TcpCommands.HeartbeatReply, peer.Next()!.Value.Command);
    }
}
