namespace CS;

/// <summary>The user-setting keys the host itself reads.</summary>
public static class SettingsType
{
    public const string MusicOpen = "musicOpen";
    public const string SoundOpen = "soundOpen";
    public const string MusicVolume = "musicVolume";
    public const string SoundVolume = "soundVolume";
    public const string Language = "language";
}
