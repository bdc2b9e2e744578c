namespace QuendaEngine;

/// <summary>
/// A scene loading over frames: read, then built (progress 0.9), then activated on the first
/// frame that <see cref="AllowSceneActivation"/> is true, which completes it.
/// </summary>
public sealed class SceneLoadOperation : PendingOperation, IFrameStepper
{
    /// <summary>Progress while the scene waits to be activated.</summary>
    public const float ReadyProgress = 0.9f;

    private readonly SceneSource? _source;
    private readonly LoadSceneMode _mode;
    private string? _json;
    private List<GameObject>? _roots;
    private int _stage;

    internal SceneLoadOperation(SceneSource source, LoadSceneMode mode)
    {
        _source = source;
        _mode = mode;
        FramePump.AddStepper(this);
    }

    private SceneLoadOperation(string error)
    {
        Error = error;
        Complete();
    }

    internal static SceneLoadOperation Failed(string error) => new(error);

    /// <summary>While false the loaded scene waits at progress 0.9; set it true to let it activate.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The loaded scene once done; null before and after a failure.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>True when the scene could not be loaded.</summary>
    public bool HasError => Error != null;

    bool IFrameStepper.Step()
    {
        var source = _source!;
        switch (_stage)
        {
            case 0:
                if (source.Build == null && (_json = source.ReadJson()) == null) return Fail(source);
                SetProgress(0.45f);
                break;
            case 1:
                if (source.Build == null && (_roots = TemplateReader.ReadScene(source.SourceName, _json!, source.Bundle)) == null) return Fail(source);
                _json = null;
                SetProgress(ReadyProgress);
                break;
            default:
                if (!AllowSceneActivation) return true;
                Scene = SceneManager.Activate(source, _roots, _mode);
                _roots = null;
                Complete();
                return false;
        }
        _stage++;
        return true;
    }

    private bool Fail(SceneSource source)
    {
        Error = $"scene '{source.Name}' could not be read from {source.SourceName}";
        Complete();
        return false;
    }
}
