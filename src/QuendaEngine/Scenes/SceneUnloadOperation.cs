namespace QuendaEngine;

/// <summary>A scene being unloaded: its objects are destroyed on the next frame, which completes it.</summary>
public sealed class SceneUnloadOperation : PendingOperation, IFrameStepper
{
    private readonly Scene? _scene;

    internal SceneUnloadOperation(Scene scene)
    {
        _scene = scene;
        FramePump.AddStepper(this);
    }

    private SceneUnloadOperation(string error)
    {
        Error = error;
        Complete();
    }

    internal static SceneUnloadOperation Failed(string error) => new(error);

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>True when the scene could not be unloaded.</summary>
    public bool HasError => Error != null;

    bool IFrameStepper.Step()
    {
        if (_scene is { IsLoaded: true }) SceneActivation.Unload(_scene);
        Complete();
        return false;
    }
}
