using QuendaEngine;

namespace Pelko;

/// <summary>The engine's clock without the game's time scale; the millisecond timers read <see cref="time"/>.</summary>
public static class RealTime
{
    /// <summary>Unscaled seconds since start.</summary>
    public static float time => Time.UnscaledTime;

    /// <summary>Unscaled length of the last frame, in seconds.</summary>
    public static float deltaTime => Time.UnscaledDeltaTime;
}
