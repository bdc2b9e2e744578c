using Pelko;
using QuendaEngine;
using SDK;

namespace ADS;

/// <summary>
/// Base of the ads channels: a notification becomes a callback text and reaches the script callback on the
/// main thread, in a later frame, whatever thread the SDK raised it on.
/// </summary>
public abstract class ADSChannel : Behaviour, IADSInterface
{
    public Action<string, int, string>? _onSDKCallback;

    public virtual void SetOnSDKCallback(Action<string, int, string>? callback) => _onSDKCallback = callback;

    public abstract int GetADSId();
    public abstract string GetADSName();
    public abstract void InitializedADS();
    public abstract bool IsReady();
    public abstract bool IsShowing();
    public abstract void PreloadAd();
    public abstract void ShowRewardedVideo();

    protected void Send(EADSCallType code) => Queue(code, CallbackText.Empty);

    protected void Send(EADSCallType code, IEnumerable<KeyValuePair<string, string>> map) => Queue(code, CallbackText.Of(map));

    protected void Send(EADSCallType code, string key, string value) => Queue(code, CallbackText.Of(key, value));

    private void Queue(EADSCallType code, string text)
    {
        string name = GetADSName();
        Loom.QueueOnMainThread(() => _onSDKCallback?.Invoke(name, (int)code, text));
    }
}
