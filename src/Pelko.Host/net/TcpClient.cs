using System.Net.Sockets;
using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// The stream reassembler over <see cref="Connection"/>: received bytes are buffered, cut into packets in place
/// and queued for the main thread; any error closes the connection.
/// </summary>
public partial class TcpClient
{
    protected readonly Connection mConnectoin = new();
    internal readonly byte[] msgbuff = new byte[Packet.MSG_MAX_SIZE];
    internal int msgLength;
    // Guards msgbuff, msgLength and mRecvQueue: a chunk is cut and queued, or the state reset, never both at once.
    protected readonly object mRecvLock = new();
    protected readonly Queue<Packet> mRecvQueue = new();

    private int _serverMaxSerialNumber;
    private int _clientMaxSerialNumber;
    private readonly Handler<string, int> _deferredOpen;

    public TcpClient()
    {
        mConnectoin.OnConnectedCallback = OnSocketConnected;
        mConnectoin.OnErrorCallback = OnSocketError;
        mConnectoin.OnRecvDataCallback = OnRecvPacketData;
        mConnectoin.ShouldHoldReceive = () => Volatile.Read(ref mRecvQueuedBytes) > RecvQueueLimit;
        _deferredOpen = mConnectoin.OpenConnection;
    }

    /// <summary>Default bound on the bytes of received frames not yet delivered to the scripts.</summary>
    public const long DEFAULT_RECV_QUEUE_LIMIT = 8 * 1024 * 1024;

    /// <summary>
    /// While more than this many bytes of frames wait for the main thread, the socket is not read; TCP's flow
    /// control then holds the server back, and reading goes on as the scripts drain the queue.
    /// </summary>
    public long RecvQueueLimit = DEFAULT_RECV_QUEUE_LIMIT;

    // Bytes of the frames in mRecvQueue, written under mRecvLock.
    private long mRecvQueuedBytes;

    /// <summary>The text of the receive error raised when the server has been silent for the time-out.</summary>
    public const string RecvTimeoutMessage = "Receive timed out: nothing from the server for {0} s";

    private int mRecvTimeoutSeconds;
    private long mLastRecvTicks;

    /// <summary>Seconds of silence from a connected server after which the connection fails with RECV_ERROR; 0 is off.</summary>
    public int RecvTimeout
    {
        get => Volatile.Read(ref mRecvTimeoutSeconds);
        set
        {
            Volatile.Write(ref mRecvTimeoutSeconds, Math.Max(0, value));
            MarkReceived();
        }
    }

    private void MarkReceived() => Volatile.Write(ref mLastRecvTicks, Environment.TickCount64);

    /// <summary>
    /// Raises the receive error once the server has been silent for longer than <see cref="RecvTimeout"/>; main
    /// thread, once a frame. Time while reading is held for a full queue does not count as silence.
    /// </summary>
    public void CheckRecvTimeout()
    {
        int seconds = RecvTimeout;
        if (seconds <= 0) return;
        if (!IsConnected() || mConnectoin.IsReceiveHeld)
        {
            MarkReceived();
            return;
        }
        if (Environment.TickCount64 - Volatile.Read(ref mLastRecvTicks) < seconds * 1000L) return;
        MarkReceived();
        mConnectoin.ProcessTcpEvent(NetError.RECV_ERROR, new TimeoutException(CS.StringUtil.ToFormat(RecvTimeoutMessage, seconds)));
    }

    /// <summary>Bytes of received frames waiting for the main thread.</summary>
    public long RecvQueueBytes => Volatile.Read(ref mRecvQueuedBytes);

    /// <summary>Last non-zero serial number received; written on socket threads.</summary>
    public int serverMaxSerialNumber
    {
        get => Volatile.Read(ref _serverMaxSerialNumber);
        set => Volatile.Write(ref _serverMaxSerialNumber, value);
    }

    /// <summary>Last non-zero serial number sent.</summary>
    public int clientMaxSerialNumber
    {
        get => Volatile.Read(ref _clientMaxSerialNumber);
        set => Volatile.Write(ref _clientMaxSerialNumber, value);
    }

    // mRecvQueue's count, written under mRecvLock and read without it, so an idle frame never contends with the
    // socket thread cutting frames; a stale count only defers packets to the next frame.
    private int mRecvCount;

    /// <summary>Bytes sent during this frame that wait for its end to go out together.</summary>
    public int StagedSendBytes => mConnectoin.StagedBytes;

    /// <summary>Packets waiting for the main thread.</summary>
    public int RecvQueueCount => Volatile.Read(ref mRecvCount);

    /// <summary>Takes the oldest received packet, if any.</summary>
    protected bool TryTakePacket([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Packet? packet)
    {
        bool taken;
        long left;
        lock (mRecvLock)
        {
            taken = mRecvQueue.TryDequeue(out packet);
            Volatile.Write(ref mRecvCount, mRecvQueue.Count);
            left = taken ? mRecvQueuedBytes -= packet!.Size : mRecvQueuedBytes;
        }
        // Outside the receive lock: the socket layer takes its own.
        if (left <= RecvQueueLimit) mConnectoin.ResumeReceive();
        return taken;
    }

    /// <summary>
    /// Takes up to <paramref name="max"/> of the oldest packets under one lock (main thread), so a frame's batch
    /// costs the socket thread one wait at most. <see cref="RecvEpoch"/> tells whether a close came after.
    /// </summary>
    protected int TakePackets(List<Packet> into, int max)
    {
        int taken;
        long left;
        lock (mRecvLock)
        {
            taken = Math.Min(max, mRecvQueue.Count);
            long bytes = 0;
            for (int i = 0; i < taken; i++)
            {
                var packet = mRecvQueue.Dequeue();
                bytes += packet.Size;
                into.Add(packet);
            }
            Volatile.Write(ref mRecvCount, mRecvQueue.Count);
            left = mRecvQueuedBytes -= bytes;
        }
        if (left <= RecvQueueLimit) mConnectoin.ResumeReceive();
        return taken;
    }

    // Counts the closes that dropped the receive state, written under mRecvLock.
    private int mRecvEpoch;

    /// <summary>Changes with every close; packets taken before a change belong to a connection that is gone.</summary>
    protected int RecvEpoch => Volatile.Read(ref mRecvEpoch);

    public bool IsConnected() => mConnectoin.IsConnected();

    public bool CanSendPacket() => mConnectoin.IsConnected();

    protected virtual void OnSocketConnected() => ConsoleLog.Log("网络连接成功");

    protected virtual void OnSocketError(NetError ret, int code, string msg) =>
        CloseConnection("网络发生错误,code:" + CodeName(code), false);

    /// <summary>Opens at once when not connected; when connected, closes and opens again one frame later.</summary>
    public virtual void OpenConnection(string hostAddress, int port)
    {
        TimerManager.instance.RemoveHandler(_deferredOpen);
        if (!IsConnected())
        {
            mConnectoin.OpenConnection(hostAddress, port);
            return;
        }
        CloseConnection("重新连接Socket时", false);
        TimerManager.instance.DoFrameOnce(1, _deferredOpen, true, hostAddress, port);
    }

    /// <summary>Closes the socket and drops buffered bytes and queued packets; with <paramref name="exception"/> raises GAME_REACTIVATION.</summary>
    public virtual void CloseConnection(string code, bool exception)
    {
        Logger.StackTrace(code + " -- 关闭网络连接!原状态：" + (IsConnected() ? "True" : "False"));
        bool stale = mConnectoin.IsStaleContext;
        // Socket first: a chunk of this socket that comes after the reset below is then known as stale and dropped.
        mConnectoin.CloseSocket();
        if (!stale)
        {
            lock (mRecvLock)
            {
                if (!mConnectoin.IsStaleContext)
                {
                    ResetReceiveState();
                    mRecvQueue.Clear();
                    Volatile.Write(ref mRecvEpoch, mRecvEpoch + 1);
                    Volatile.Write(ref mRecvCount, 0);
                    Volatile.Write(ref mRecvQueuedBytes, 0);
                }
            }
        }
        if (exception) mConnectoin.ProcessTcpEvent(NetError.GAME_REACTIVATION, new IOException("Game reactivation!"));
    }

    /// <summary>Sends the packet's frame when connected; silently nothing otherwise.</summary>
    public virtual void SendPacket(Packet packet)
    {
        if (mConnectoin.IsConnected()) mConnectoin.SendFrame(packet.Type, packet.serialNumber, packet.mMsgData);
    }

    /// <summary>Sends one frame without a packet object; inside a frame it goes out with the frame's others.</summary>
    protected void SendFrame(short type, int serial, byte[] body)
    {
        mConnectoin.SendFrame(type, serial, body, quiet: true);
    }

    /// <summary>The name of a socket error code, or its number when it has none.</summary>
    public static string CodeName(int code) =>
        Enum.IsDefined(typeof(SocketError), code) ? ((SocketError)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
