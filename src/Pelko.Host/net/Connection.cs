using System.Net;
using System.Net.Sockets;
using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// The game server socket: connect with a 3-second limit, one receive outstanding into a reused buffer,
/// asynchronous sends, and every failure mapped to a <see cref="NetError"/> through <see cref="ProcessTcpEvent"/>.
/// </summary>
public sealed partial class Connection
{
    public const int BUFF_SIZE = 10240;
    public const int CONNECT_TIMEOUT_MS = 3000;
    public const int IO_TIMEOUT_MS = 30;
    /// <summary>Bytes of sends still pending beyond which the peer counts as not reading.</summary>
    public const int MAX_PENDING_SEND_BYTES = 4 * Packet.MSG_MAX_SIZE;

    public static readonly Exception RemoteException = new IOException("Remote server is closed!");

    public readonly byte[] buffer = new byte[BUFF_SIZE];

    public Action? OnConnectedCallback;
    public Action<NetError, int, string>? OnErrorCallback;
    public Action<byte[], int>? OnRecvDataCallback;
    /// <summary>Asked after each delivery: true holds the next receive until <see cref="ResumeReceive"/>.</summary>
    public Func<bool>? ShouldHoldReceive;

    // Socket threads close on errors while the main thread sends: every look at the socket goes through this lock,
    // and no callback runs while it is held.
    private readonly object mSocketLock = new();
    private Attempt? mAttempt;
    private int mHeld;

    /// <summary>The current socket, absent when closed.</summary>
    public Socket? mSocket
    {
        get { lock (mSocketLock) return mAttempt?.socket; }
    }

    public bool IsConnected()
    {
        lock (mSocketLock) return mAttempt is { connected: true } a && a.socket.Connected;
    }

    /// <summary>Resolves the host, opens a non-blocking socket and starts connecting; main thread.</summary>
    public void OpenConnection(string hostAddress, int port)
    {
        Logger.Log("Open Connection host = " + hostAddress + " port = " + port);
        // One socket at a time: a pending connect of an earlier call must not finish into this one.
        CloseSocket();
        try
        {
            var addresses = Dns.GetHostAddresses(hostAddress);
            foreach (var address in addresses) ConsoleLog.Log("查看连接地址" + address);
            if (addresses.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
            var endPoint = new IPEndPoint(addresses[0], port);
            var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
            {
                Blocking = false,
                ReceiveTimeout = CONNECT_TIMEOUT_MS,
                NoDelay = true,
            };
            var attempt = new Attempt(this, socket);
            lock (mSocketLock) Volatile.Write(ref mAttempt, attempt);
            TimerManager.instance.DoOnce(CONNECT_TIMEOUT_MS, attempt.OnConnectTimer);
            var args = new SocketAsyncEventArgs { RemoteEndPoint = endPoint, UserToken = attempt };
            args.Completed += OnConnectCompleted;
            if (!socket.ConnectAsync(args)) OnConnectCompleted(socket, args);
        }
        catch (Exception e)
        {
            ProcessTcpEvent(NetError.CONNECT_ERROR, e);
        }
    }

    /// <summary>
    /// Shuts down and closes the socket, connecting or connected, and forgets it. Called from a socket
    /// completion it closes only the socket that completion belongs to.
    /// </summary>
    public void CloseSocket()
    {
        string? warning;
        lock (mSocketLock)
        {
            var target = t_attempt ?? mAttempt;
            if (target == null || !ReferenceEquals(mAttempt, target)) return;
            warning = Close(target, timedOut: false);
        }
        if (warning != null) ConsoleLog.LogWarning(warning);
    }

    /// <summary>Starts sending all bytes; without a connected socket they are dropped with a warning.</summary>
    public void SendPacket(byte[] bytes)
    {
        Attempt? attempt;
        ValueTask<int> sending = default;
        int queued = 0;
        Exception? startError = null;
        lock (mSocketLock)
        {
            attempt = mAttempt is { connected: true } a && a.socket.Connected ? a : null;
            if (attempt != null)
            {
                if (attempt.pendingSendBytes + bytes.Length > MAX_PENDING_SEND_BYTES)
                {
                    startError = new IOException(
                        $"Send buffer full: {attempt.pendingSendBytes} bytes still unsent, the server is not reading");
                }
                else
                {
                    try
                    {
                        sending = BeginSend(attempt, bytes, out queued);
                    }
                    catch (Exception e)
                    {
                        startError = e;
                    }
                }
            }
        }
        if (attempt == null)
        {
            ConsoleLog.LogWarning("conection does't work now!");
            return;
        }
        if (startError != null)
        {
            Report(attempt, NetError.SEND_ERROR, startError);
            return;
        }
        if (queued == 0) return;
        if (sending.IsCompleted) FinishSend(attempt, sending, queued);
        else _ = AwaitSend(attempt, sending, queued);
    }

    // Caller holds mSocketLock. With nothing queued the bytes go straight to the non-blocking socket (a queued
    // asynchronous send costs several times the system call); what does not fit is queued behind, in order.
    private static ValueTask<int> BeginSend(Attempt attempt, byte[] bytes, out int queued)
    {
        int sent = 0;
        if (attempt.pendingSendBytes == 0)
        {
            sent = attempt.socket.Send(bytes, 0, bytes.Length, SocketFlags.None, out var error);
            if (error is not (SocketError.Success or SocketError.WouldBlock)) throw new SocketException((int)error);
            if (error == SocketError.WouldBlock) sent = 0;
        }
        queued = bytes.Length - sent;
        if (queued == 0) return default;
        attempt.pendingSendBytes += queued;
        return attempt.socket.SendAsync(new ReadOnlyMemory<byte>(bytes, sent, queued), SocketFlags.None);
    }

    /// <summary>Reports a failure: the socket error code when <paramref name="e"/> is exactly a socket error, else -1.</summary>
    public void ProcessTcpEvent(NetError ret, Exception e)
    {
        int code = e.GetType() == typeof(SocketException) ? (int)((SocketException)e).SocketErrorCode : -1;
        OnErrorCallback?.Invoke(ret, code, e.Message);
    }

    private bool IsCurrent(Attempt attempt) => ReferenceEquals(Volatile.Read(ref mAttempt), attempt);

    /// <summary>True inside a completion of a socket that has been closed or replaced since.</summary>
    internal bool IsStaleContext => t_attempt is { } a && !IsCurrent(a);

    // Caller holds mSocketLock. Returns a warning to write once the lock is left.
    private string? Close(Attempt attempt, bool timedOut)
    {
        if (ReferenceEquals(mAttempt, attempt)) Volatile.Write(ref mAttempt, null);
        attempt.closed = true;
        attempt.timedOut = timedOut;
        if (attempt.heldReceive != null)
        {
            attempt.heldReceive.Dispose();
            attempt.heldReceive = null;
            Volatile.Write(ref mHeld, 0);
        }
        string? warning = null;
        var socket = attempt.socket;
        try
        {
            if (socket.Connected) socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e)
        {
            warning = e.Message;
        }
        try
        {
            socket.Close();
        }
        catch (Exception e)
        {
            warning ??= e.Message;
        }
        return warning;
    }
}
