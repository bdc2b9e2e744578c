using QuendaEngine;

namespace Pelko;

// The received-bytes window. Receives arrive on socket threads, pruning runs on the main thread: one lock.
public sealed partial class Fps
{
    /// <summary>Receives kept at most while the monitor is off and nothing prunes; the oldest go first.</summary>
    public const int MaxFlowEntries = 8192;

    private sealed class FlowState
    {
        public readonly object Lock = new();
        public readonly Queue<ReceiveFlowInfo> Received = new();
        public float Clock;
        public long Total;
        public Func<string> MemoryInfo = DeviceMemoryInfo;
    }

    private static readonly ContextSlot<FlowState> Flow = new(() => new FlowState());

    public static float realtimeSinceStartup { get => Flow.Value.Clock; set => Flow.Value.Clock = value; }
    public static Queue<ReceiveFlowInfo> flowTimeList => Flow.Value.Received;
    public static long receiveFlow { get => Flow.Value.Total; set => Flow.Value.Total = value; }

    public static void AddReceiveFlow(int flow)
    {
        var state = Flow.Value;
        lock (state.Lock)
        {
            state.Total += flow;
            if (state.Received.Count >= MaxFlowEntries) state.Received.Dequeue();
            state.Received.Enqueue(new ReceiveFlowInfo(flow, state.Clock));
        }
    }

    /// <summary>Average received KiB per second over the last five seconds.</summary>
    public static float GetFlowAvg()
    {
        long sum = 0;
        var state = Flow.Value;
        lock (state.Lock)
            foreach (var info in state.Received) sum += info.len;
        return sum / 1024f / 5f;
    }

    public static void ClearOutmodedFlowInfo()
    {
        var state = Flow.Value;
        lock (state.Lock)
            while (state.Received.Count > 0 && state.Clock - state.Received.Peek().lastTime > 5f)
                state.Received.Dequeue();
    }

    private static void AdvanceClock(float frameTime)
    {
        var state = Flow.Value;
        lock (state.Lock) state.Clock += frameTime;
    }
}
