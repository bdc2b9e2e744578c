using QuendaEngine;

namespace Pelko.TinyNet;

/// <summary>
/// The game's one TCP client: connection events, errors and packets reach the scripts on the main thread,
/// in the loop driver's pass; script messages and heartbeats go out with serial numbers.
/// </summary>
public sealed partial class GameClient : TcpClient, LooperManager.Looper
{
    public delegate void SocketConnectedDelegate(int index);
    public delegate void SocketPostErrorDelegate(NetError err, int code, string msg);
    public delegate void OnRecvPacketDelegate(int cmd, byte[] buffer);
    public delegate void ServerConnectedDelegate(int index);
    public delegate void SocketTimeoutDelegate(int index);

    /// <summary>Something raised on a socket thread, waiting for the main thread.</summary>
    public readonly record struct DelayEventData(Action<object?[]> handler, object?[] paramlist);

    // The run's client; ending the run closes its socket.
    private sealed class State : IDisposable
    {
        public GameClient? Client;

        public void Dispose()
        {
            var client = Client;
            Client = null;
            client?.mConnectoin.CloseSocket();
        }
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public SocketConnectedDelegate? OnSocketConnectedCallback;
    public ServerConnectedDelegate? OnServerConnectedCallback;
    public SocketTimeoutDelegate? OnSocketTimeoutCallback;
    public SocketPostErrorDelegate? OnSocketPostErrorCallback;
    public OnRecvPacketDelegate? OnRecvPacketCallback;

    public readonly Queue<DelayEventData> DelayQueueList = new();

    // The delay queue's count, read without its lock like the receive queue's.
    private int mDelayCount;
    private readonly Action<object?[]> _connectedHandler;
    private readonly Action<object?[]> _postErrorHandler;

    private GameClient()
    {
        _connectedHandler = OnConnectedEvent;
        _postErrorHandler = OnPostErrorEvent;
    }

    /// <summary>The singleton, made on first use.</summary>
    public static GameClient Single
    {
        get
        {
            var state = S.Value;
            return state.Client ??= new GameClient();
        }
    }

    public void SetOnSocketConnectedCallback(SocketConnectedDelegate? callback) => OnSocketConnectedCallback = callback;
    public void SetOnServerConnectedCallback(ServerConnectedDelegate? callback) => OnServerConnectedCallback = callback;
    public void SetOnSocketTimeoutCallback(SocketTimeoutDelegate? callback) => OnSocketTimeoutCallback = callback;
    public void SetOnSocketPostErrorCallback(SocketPostErrorDelegate? callback) => OnSocketPostErrorCallback = callback;
    public void SetOnRecvPacketCallback(OnRecvPacketDelegate? callback) => OnRecvPacketCallback = callback;

    /// <summary>Sends a script message; commands of the cache list get the next serial number.</summary>
    public void SendPacket(short packType, byte[]? body)
    {
        body ??= Array.Empty<byte>();
        if (!IsConnected())
        {
            Logger.StackTrace("当前还不可以发送消息 cmd:" + packType);
            return;
        }
        if (body.Length > Packet.MAX_BODY_SIZE)
        {
            Logger.LogError("消息包体过大，未发送 cmd:{0}, len:{1}", packType, body.Length);
            return;
        }
        int serial = CS.NetworkUtil.GetSerialNumber(packType);
        if (serial != 0) clientMaxSerialNumber = serial;
        SendFrame(packType, serial, body);
    }

    public void SendHeartbeat(short packType) => SendPacket(packType, Array.Empty<byte>());

    /// <summary>Seconds of silence from the server before the connection fails with RECV_ERROR (0: never).</summary>
    public void SetRecvTimeout(int seconds) => RecvTimeout = seconds;

    protected override void OnSocketConnected()
    {
        base.OnSocketConnected();
        Enqueue(new DelayEventData(_connectedHandler, Array.Empty<object?>()));
    }

    protected override void OnSocketError(NetError ret, int code, string msg)
    {
        base.OnSocketError(ret, code, msg);
        Enqueue(new DelayEventData(_postErrorHandler, [ret, code, msg]));
    }

    /// <summary>Events first, then the packets queued when the step began.</summary>
    public void OnLoopUpdate()
    {
        // A silent server fails here, so its error is among the events delivered below.
        CheckRecvTimeout();
        // Only what was queued before the step: a callback that reconnects and fails at once must not spin this frame.
        int events = Volatile.Read(ref mDelayCount);
        for (int i = 0; i < events; i++)
        {
            DelayEventData item;
            lock (DelayQueueList)
            {
                if (!DelayQueueList.TryDequeue(out item)) break;
                mDelayCount = DelayQueueList.Count;
            }
            item.handler(item.paramlist);
        }
        int packets = RecvQueueCount;
        if (packets == 0) return;
        // A callback that steps the loop again gets a list of its own.
        var batch = _batch ?? new List<Packet>(packets);
        _batch = null;
        try
        {
            int epoch = RecvEpoch;
            TakePackets(batch, packets);
            for (int i = 0; i < batch.Count; i++)
            {
                // Closed by a callback: the rest of the batch went with the connection, as the queue did.
                if (RecvEpoch != epoch) break;
                OnRecvPacketCallback?.Invoke(batch[i].Type, batch[i].GetData());
            }
        }
        finally
        {
            batch.Clear();
            _batch = batch;
        }
    }

    // The frame's packets, taken from the receive queue at once; reused from frame to frame.
    private List<Packet>? _batch = new();

    public void OnAppQuit() => CloseConnection("程序退出", false);

    /// <summary>The scripts' name for the quit step.</summary>
    public void OnApplicationQuit() => OnAppQuit();

    private void Enqueue(DelayEventData item)
    {
        lock (DelayQueueList)
        {
            DelayQueueList.Enqueue(item);
            mDelayCount = DelayQueueList.Count;
        }
    }

    private void OnConnectedEvent(object?[] values)
    {
        int index = values.Length > 0 && values[0] is int first ? first : 0;
        OnSocketConnectedCallback?.Invoke(index);
    }

    private void OnPostErrorEvent(object?[] values)
    {
        var ret = (NetError)values[0]!;
        int code = (int)values[1]!;
        var msg = (string)values[2]!;
        ConsoleLog.LogError(CS.StringUtil.ToFormat("OnSocketPostError({0}, {1}, {2})", ret.ToString(), CodeName(code), msg));
        OnSocketPostErrorCallback?.Invoke(ret, code, msg);
    }
}
