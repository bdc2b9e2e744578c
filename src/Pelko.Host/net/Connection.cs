using System.Buffers;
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
    // A frame-end flush is registered; the one stepper object keeps the registration free of garbage.
    private bool mFlushQueued;
    private readonly FrameEndFlush _flush;

    /// <summary>Size of the pooled send buffer a frame's packets gather in.</summary>
    public const int StageSize = 64 * 1024;

    public Connection() => _flush = new FrameEndFlush(this);

    private sealed class FrameEndFlush(Connection owner) : IFrameEndStepper
    {
        public bool Step()
        {
            owner.Flush();
            return false;
        }
    }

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
    public void SendPacket(byte[] bytes) => Send(0, 0, bytes, framed: false);

    /// <summary>Sends one frame of the game protocol, built straight into the send buffer.</summary>
    public void SendFrame(short type, int serial, ReadOnlySpan<byte> body) => Send(type, serial, body, framed: true);

    /// <summary>As <see cref="SendFrame(short, int, ReadOnlySpan{byte})"/>; without a connected socket, <paramref name="quiet"/> drops the frame without the warning.</summary>
    public void SendFrame(short type, int serial, ReadOnlySpan<byte> body, bool quiet) => Send(type, serial, body, framed: true, quiet);

    /// <summary>Bytes written into the send buffer and not yet handed to the socket.</summary>
    public int StagedBytes
    {
        get { lock (mSocketLock) return mAttempt?.staged ?? 0; }
    }

    /// <summary>Hands whatever is staged to the socket now.</summary>
    public void Flush()
    {
        Attempt? attempt;
        PendingSend flushed = default;
        Exception? error = null;
        lock (mSocketLock)
        {
            mFlushQueued = false;
            attempt = mAttempt is { connected: true } a && a.socket.Connected ? a : null;
            if (attempt == null) return;
            try
            {
                flushed = BeginFlush(attempt);
            }
            catch (Exception e)
            {
                error = e;
            }
        }
        Complete(attempt, flushed, error);
    }

    // Inside a frame on the main thread the frame's packets gather in one buffer and go out in one write when
    // the frame ends (or sooner when the buffer is full); anywhere else each goes at once. Order holds either way.
    private void Send(short type, int serial, ReadOnlySpan<byte> bytes, bool framed, bool quiet = false)
    {
        Attempt? attempt;
        PendingSend early = default, late = default;
        Exception? error = null;
        int whole = framed ? Packet.HEAD_LENGTH + bytes.Length : bytes.Length;
        bool gather = FramePump.InFrame && MainThread.IsCurrent;
        bool hook = false;
        lock (mSocketLock)
        {
            attempt = mAttempt is { connected: true } a && a.socket.Connected ? a : null;
            if (attempt != null)
            {
                if (attempt.pendingSendBytes + attempt.staged + whole > MAX_PENDING_SEND_BYTES)
                {
                    error = new IOException(
                        $"Send buffer full: {attempt.pendingSendBytes + attempt.staged} bytes still unsent, the server is not reading");
                }
                else
                {
                    try
                    {
                        if (attempt.staged + whole > StageCapacity(attempt)) early = BeginFlush(attempt);
                        var target = Room(attempt, whole);
                        if (framed) Packet.Write(target, type, serial, bytes);
                        else bytes.CopyTo(target);
                        attempt.staged += whole;
                        if (!gather) late = BeginFlush(attempt);
                        else if (!mFlushQueued) hook = mFlushQueued = true;
                    }
                    catch (Exception e)
                    {
                        error = e;
                    }
                }
            }
        }
        if (attempt == null)
        {
            if (!quiet) ConsoleLog.LogWarning("conection does't work now!");
            return;
        }
        if (hook) FramePump.AddStepper(_flush);
        Complete(attempt, early, null);
        Complete(attempt, late, error);
    }

    private void Complete(Attempt attempt, PendingSend send, Exception? error)
    {
        if (error != null)
        {
            Report(attempt, NetError.SEND_ERROR, error);
            return;
        }
        if (send.Length == 0) return;
        if (send.Sending.IsCompleted) FinishSend(attempt, send);
        else _ = AwaitSend(attempt, send);
    }

    private static int StageCapacity(Attempt attempt) => attempt.stage?.Length ?? StageSize;

    // Caller holds mSocketLock. Space for whole bytes after what is staged; a frame larger than the buffer gets a
    // larger one from the pool.
    private static Span<byte> Room(Attempt attempt, int whole)
    {
        int needed = attempt.staged + whole;
        var stage = attempt.stage;
        if (stage == null || stage.Length < needed)
        {
            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(needed, StageSize));
            if (stage != null)
            {
                stage.AsSpan(0, attempt.staged).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(stage);
            }
            attempt.stage = stage = larger;
        }
        return stage.AsSpan(attempt.staged, whole);
    }

    // Caller holds mSocketLock. With nothing pending the staged bytes go straight to the non-blocking socket (a
    // queued asynchronous send costs several times the system call); what does not fit is queued behind, in order,
    // and takes the buffer with it, back to the pool when done.
    private static PendingSend BeginFlush(Attempt attempt)
    {
        int length = attempt.staged;
        if (length == 0) return default;
        var stage = attempt.stage!;
        attempt.staged = 0;
        int sent = 0;
        if (attempt.pendingSendBytes == 0)
        {
            sent = attempt.socket.Send(stage, 0, length, SocketFlags.None, out var error);
            if (error is not (SocketError.Success or SocketError.WouldBlock)) throw new SocketException((int)error);
            if (error == SocketError.WouldBlock) sent = 0;
        }
        int queued = length - sent;
        if (queued == 0) return default;
        attempt.stage = null;
        attempt.pendingSendBytes += queued;
        return new PendingSend(attempt.socket.SendAsync(new ReadOnlyMemory<byte>(stage, sent, queued), SocketFlags.None), queued, stage);
    }

    private readonly record struct PendingSend(ValueTask<int> Sending, int Length, byte[]? Buffer);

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
        // Staged bytes of a closed socket are dropped; a buffer travelling with a send goes back when it ends.
        attempt.staged = 0;
        if (attempt.stage != null)
        {
            ArrayPool<byte>.Shared.Return(attempt.stage);
            attempt.stage = null;
        }
        if (attempt.held)
        {
            attempt.held = false;
            Volatile.Write(ref mHeld, 0);
        }
        // A receiving thread waiting on a full queue ends now.
        attempt.resume.Set();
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
