namespace QuendaEngine;

/// <summary>What the frame loop runs in: a desktop window, or nothing at all when headless.</summary>
public interface IFrameHost
{
    /// <summary>True once the host wants the run to end (the user closed the window).</summary>
    bool CloseRequested { get; }

    /// <summary>Before the engine's frame: pick up window events, start drawing.</summary>
    void BeginFrame();

    /// <summary>After the engine's frame: present it. <paramref name="isLast"/> is true for the run's last frame.</summary>
    void EndFrame(bool isLast);
}
