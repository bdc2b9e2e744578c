using QuendaEngine;

namespace Pelko.App;

/// <summary>
/// Holds a scene's cameras back until the scene's objects have had their first frame. Road grids and combined
/// scenery are made on that first frame; a scene the scripts enter in the middle of a frame would otherwise show a
/// frame without them before it shows them.
/// </summary>
public sealed class SceneReveal : Behaviour
{
    private readonly List<Camera> _held = new();
    private bool _started;

    /// <summary>Builds a scene and holds back the cameras it made until its first frame has run.</summary>
    public static SceneReveal Build(Action build)
    {
        var before = new HashSet<Camera>(Camera.AllCameras);
        build();
        return Hold(Camera.AllCameras.Where(c => !before.Contains(c)));
    }

    /// <summary>Turns the cameras off until the scene's first frame has run.</summary>
    public static SceneReveal Hold(IEnumerable<Camera> cameras)
    {
        var reveal = new GameObject("SceneReveal").AddComponent<SceneReveal>();
        foreach (var camera in cameras)
        {
            if (!camera.Enabled) continue;
            camera.Enabled = false;
            reveal._held.Add(camera);
        }
        return reveal;
    }

    /// <summary>The cameras still held back.</summary>
    public int Held => _held.Count;

    protected override void Start() => _started = true;

    // Every object made with the scene has had its first-frame step before any late step of that frame.
    protected override void LateUpdate()
    {
        if (!_started) return;
        foreach (var camera in _held)
            if (camera != null) camera.Enabled = true;
        _held.Clear();
        Destroy(GameObject);
    }
}
