namespace QuendaEngine;

/// <summary>A bundle file being opened over frames; wait on it in a routine or watch <see cref="PendingOperation.IsDone"/>.</summary>
public sealed class AssetBundleCreateRequest : PendingOperation, IFrameStepper
{
    private readonly string _path;

    internal AssetBundleCreateRequest(string path)
    {
        _path = path;
        FramePump.AddStepper(this);
    }

    /// <summary>The opened bundle once done; null while loading and when opening failed (logged).</summary>
    public AssetBundle? AssetBundle { get; private set; }

    bool IFrameStepper.Step()
    {
        AssetBundle = AssetBundle.Open(_path, "AssetBundle.LoadFromFileAsync");
        Complete();
        return false;
    }
}
