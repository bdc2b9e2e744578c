namespace Pelko;

/// <summary>App-wide constants and the lifecycle events raised on the UI event bus.</summary>
public static class EngineRule
{
    public static readonly int GameWidth = 1280;
    public static readonly int GameHeight = 720;
    public const int PingTime = 15;

    public enum GameMainEvent
    {
        OnAwake = 0,
        OnDestroy = 1,
        OnLogout = 2,
        OnLogin = 3,
        Msg_Rec = 4,
    }
}
