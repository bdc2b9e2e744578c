using QuendaEngine;

namespace Pelko;

// The received-bytes window. Receives arrive on socket threads, pruning runs on the main thread: one lock.
public sealed partial class Fps
{
    /// <summary>Receives kept at most while the monitor is off and nothing prunes; the oldest go first.</summary>
    public const int MaxFlowEntries = 8192;

    public static float realtimeSinceStartup;
    public static readonly Queue<ReceiveFlowInfo> flowTimeList = new();
    public static long receiveFlow;

    private static readonly object FlowLock = new();

    static Fps() => EngineReset.Register(ResetFlow);

    public static void AddReceiveFlow(int flow)
    {
        lock (FlowLock)
        {
            receiveFlow += flow;
            if (flowTimeList.Count >= MaxFlowEntries) flowTimeList.Dequeue();
            flowTimeList.Enqueue(new ReceiveFlowInfo(flow, realtimeSinceStartup));
        }
    }

    /// <summary>Average received KiB per second over the last five seconds.</summary>
    public static float GetFlowAvg()
    {
        long sum = 0;
        lock (FlowLock)
            foreach (var info in flowTimeList) sum += info.len;
        return sum / 1024f / 5f;
    }

    public static void ClearOutmodedFlowInfo()
    {
        lock (FlowLock)
            while (flowTimeList.Count > 0 && realtimeSinceStartup - flowTimeList.Peek().lastTime > 5f)
                flowTimeList.Dequeue();
    }

    private static void AdvanceClock(float frameTime)
    {
        lock (FlowLock) realtimeSinceStartup += frameTime;
    }

    internal static void ResetFlow()
    {
        lock (FlowLock)
        {
            flowTimeList.Clear();
            receiveFlow = 0;
            realtimeSinceStartup = 0f;
        }
    }
}
