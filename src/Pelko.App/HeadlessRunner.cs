using QuendaEngine;

namespace Pelko.App;

/// <summary>Runs frames without a window: the engine's frame loop over a host with nothing to draw.</summary>
public static class HeadlessRunner
{
    public static int Run(AppOptions options, Action buildScene)
    {
        FrameLoop.Run(new HeadlessFrameHost(), buildScene, options.Frames);
        return 0;
    }
}
