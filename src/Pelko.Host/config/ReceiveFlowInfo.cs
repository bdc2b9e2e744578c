namespace Pelko;

/// <summary>One network receive: its byte count and the monitor clock when it arrived.</summary>
public struct ReceiveFlowInfo
{
    public int len;
    public float lastTime;

    public ReceiveFlowInfo(int len, float lastTime)
    {
        this.len = len;
        this.lastTime = lastTime;
    }
}
