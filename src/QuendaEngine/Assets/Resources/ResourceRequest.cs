namespace QuendaEngine;

/// <summary>A built-in resource being loaded over frames.</summary>
public sealed class ResourceRequest : PendingOperation, IFrameStepper
{
    private readonly string _path;
    private readonly Type _type;

    internal ResourceRequest(string path, Type type)
    {
        _path = path;
        _type = type;
        FramePump.AddStepper(this);
    }

    /// <summary>The loaded resource once done; null while loading or when there is none.</summary>
    public EngineObject? Asset { get; private set; }

    bool IFrameStepper.Step()
    {
        Asset = Resources.Load(_path, _type);
        Complete();
        return false;
    }
}
