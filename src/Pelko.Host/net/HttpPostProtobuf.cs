using System.Globalization;

namespace Pelko.TinyNet;

/// <summary>
/// The scripts' request channel to the game's HTTP endpoint: one command and message out as a form post, the
/// answer's records back one by one on the main thread. Web failures are retried while the budget lasts.
/// </summary>
public sealed partial class HttpPostProtobuf : IDisposable
{
    private sealed class State
    {
        public Action<int, byte[]>? OnRecvPacket;
        public Action<int, string>? OnConnectionError;
        public bool Log = true;
        public Func<string> ServerUrl = NoServer;
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    public static Action<int, byte[]>? onRecvPacketCallback { get => S.Value.OnRecvPacket; set => S.Value.OnRecvPacket = value; }
    public static Action<int, string>? onConnectionErrorCallback { get => S.Value.OnConnectionError; set => S.Value.OnConnectionError = value; }
    public static bool HttpPostProtobufLog { get => S.Value.Log; set => S.Value.Log = value; }

    /// <summary>The app configuration's server URL; the start-up points it there.</summary>
    public static Func<string> ServerUrl { get => S.Value.ServerUrl; set => S.Value.ServerUrl = value; }

    public readonly string url;
    public readonly int cmd;
    public readonly byte[] argsBuffer;
    public int retryTime;

    private readonly CancellationTokenSource _stop = new();

    /// <summary>The worker of the current attempt.</summary>
    internal Thread? thread;

    private HttpPostProtobuf(int cmd, byte[]? buffer)
    {
        url = ServerUrl() + (CS.LocalConfig.GetString(CS.LocalConfig.protobuf_suffix, "") ?? "");
        this.cmd = cmd;
        var body = Convert.ToBase64String(HttpPacket.Encode(cmd, buffer).ToBytes());
        argsBuffer = HttpForm.Encode([new("time", DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture)), new("body", body)]);
        retryTime = WorldRuleC.Protobuf_Timeout_Retry;
        Loom.Initialize();
        StartAttempt();
    }

    /// <summary>Creates a request, which starts at once.</summary>
    public static HttpPostProtobuf SendPacket(int cmd, byte[]? buffer) => new(cmd, buffer);

    public static void SetOnRecvPacketCallback(Action<int, byte[]>? callback) => onRecvPacketCallback = callback;

    public static void SetOnConnectionErrorCallback(Action<int, string>? callback) => onConnectionErrorCallback = callback;

    /// <summary>Stops the request; no callback follows, queued ones included.</summary>
    public void Dispose() => _stop.Cancel();

    private void StartAttempt()
    {
        var worker = new Thread(RunAttempt) { IsBackground = true, Name = nameof(HttpPostProtobuf) };
        thread = worker;
        worker.Start();
    }

    private void RunAttempt()
    {
        var failure = NetAttempt.Run(_stop.Token, WorldRuleC.Protobuf_Timeout_Time * 1000,
            attempt => QueueRecords(NetHttp.PostForm(url, argsBuffer, attempt)), QueueError);
        if (failure == null) return;
        if (_stop.IsCancellationRequested) return;
        if (retryTime <= 0)
        {
            QueueError(failure);
            return;
        }
        Logger.LogError("HttpProtobuf发送错误，Url:{0}, Cmd:{1}, error:{2}, 开始第 {3} 次尝试", url, cmd, failure, WorldRuleC.Protobuf_Timeout_Retry - retryTime + 2);
        retryTime--;
        StartAttempt();
    }

    private static string NoServer() => "";
}
