namespace ADS;

/// <summary>One ads network as the scripts use it.</summary>
public interface IADSInterface
{
    /// <summary>The callback receives the channel name, an <see cref="EADSCallType"/> code and a JSON object text.</summary>
    void SetOnSDKCallback(Action<string, int, string>? callback);
    int GetADSId();
    string GetADSName();
    void InitializedADS();
    bool IsReady();
    bool IsShowing();
    void PreloadAd();
    void ShowRewardedVideo();
}
