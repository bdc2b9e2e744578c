using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>The UI root of the first scene; the start-up panels are cloned under its fixed layer.</summary>
public sealed class MainUIRoot : Behaviour
{
    public static MainUIRoot? Instance { get; private set; }

    /// <summary>The child "Camera/SceneLayer".</summary>
    public Transform? SceneLayer;

    private static Camera? _uiCamera;

    static MainUIRoot() => EngineReset.Register(() =>
    {
        Instance = null;
        _uiCamera = null;
    });

    /// <summary>The first scene's UI root: its camera gets the scene and fixed layers, and the root this component.</summary>
    public static GameObject CreateRoot()
    {
        var root = UITools.CreateUI(UITools.UILayer).GameObject;
        var camera = root.Transform.Find("Camera")!.GameObject;
        UITools.AddChild(camera, "SceneLayer");
        UITools.AddChild(camera, "FixedLayer");
        root.AddComponent<MainUIRoot>();
        return root;
    }

    /// <summary>The camera of the child "Camera".</summary>
    public static Camera? UiCamera => _uiCamera;

    protected override void Awake()
    {
        GameObject.KeepAlive();
        Instance = this;
        SceneLayer = Transform.Find("Camera/SceneLayer");
        _uiCamera = Transform.Find("Camera")?.GetComponent<Camera>();
    }

    /// <summary>The child "Camera/FixedLayer", looked up at each call.</summary>
    public GameObject? GetFixedLayer() => Transform.Find("Camera/FixedLayer")?.GameObject;
}
