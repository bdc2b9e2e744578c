using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko;

/// <summary>The UI root of the first scene; the start-up panels are cloned under its fixed layer.</summary>
public sealed class MainUIRoot : Behaviour
{
    private sealed class State
    {
        public MainUIRoot? Instance;
        public Camera? UiCamera;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static MainUIRoot? Instance { get => S.Value.Instance; private set => S.Value.Instance = value; }

    /// <summary>The child "Camera/SceneLayer".</summary>
    public Transform? SceneLayer;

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
    public static Camera? UiCamera => S.Value.UiCamera;

    protected override void Awake()
    {
        GameObject.KeepAlive();
        Instance = this;
        SceneLayer = Transform.Find("Camera/SceneLayer");
        S.Value.UiCamera = Transform.Find("Camera")?.GetComponent<Camera>();
    }

    /// <summary>The child "Camera/FixedLayer", looked up at each call.</summary>
    public GameObject? GetFixedLayer() => Transform.Find("Camera/FixedLayer")?.GameObject;
}
