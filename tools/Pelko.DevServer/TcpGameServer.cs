/*
 * Accepts loopback connections and runs one session for each until disposed. Start opens the
 * listener and launches the accept loop, which registers a session and lets it run unawaited; the
 * session's own task removes it when it ends. The session list is shared between these tasks and
 * Dispose, so it is touched under its lock.
 */
using System.Net;
using System.Net.Sockets;

namespace Pelko.DevServer;

/// <summary>The game's TCP server on 127.0.0.1: one <see cref="TcpSession"/> per connection.</summary>
public sealed class TcpGameServer : IDisposable
{
    public const string ListeningPrefix = "tcp listening on ";
    public const int DefaultPushMs = 3000;

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpSession> sessions = [];
    private readonly int pushMs;
    private Task? acceptLoop;
    private int disposed;

    public TcpGameServer(int port, int pushMs = DefaultPushMs)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        this.pushMs = pushMs;
    }

    /// <summary>
    /// Before Start this is the port asked for, possibly 0; afterwards it is the one bound.
    /// </summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Connections accepted so far.</summary>
    public int Accepted { get; private set; }

    public void Start()
    {
        listener.Start();
        acceptLoop = AcceptLoopAsync();
    }

    private async Task AcceptLoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException e)
            {
                Console.Error.WriteLine($"tcp accept failed: {e.Message}");
                continue;
            }
            var session = new TcpSession(socket, pushMs);
            lock (sessions)
            {
                sessions.Add(session);
                Accepted++;
            }
            // Not awaited, so the next client can connect meanwhile; RunSessionAsync reports
            // failures itself.
            _ = RunSessionAsync(session);
        }
    }

    private async Task RunSessionAsync(TcpSession session)
    {
        try
        {
            await session.RunAsync(stop.Token);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"tcp session failed: {e.Message}");
        }
        finally
        {
            session.Dispose();
            lock (sessions) sessions.Remove(session);
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stop.Cancel();
        listener.Stop();
        TcpSession[] open;
        // Sessions are closed from a copy because closing one can let its task remove it from the
        // list during the enumeration.
        lock (sessions) open = [.. sessions];
        foreach (var session in open) session.Dispose();
        try
        {
            // The wait is bounded to 5 seconds, and a failure of the loop is dropped because the
            // server is ending anyway.
            acceptLoop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
