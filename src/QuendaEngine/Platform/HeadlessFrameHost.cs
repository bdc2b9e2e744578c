namespace QuendaEngine;

/// <summary>The host of a run without a window: nothing to poll, draw or present.</summary>
public sealed class HeadlessFrameHost : IFrameHost
{
    public bool CloseRequested => false;
    public void BeginFrame() { }
    public void EndFrame(bool isLast) { }
}
