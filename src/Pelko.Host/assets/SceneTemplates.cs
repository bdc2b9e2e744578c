using QuendaEngine;

namespace Pelko.Loader;

/// <summary>Places the object templates a scene names as children of its object when the scene wakes.</summary>
public sealed class SceneTemplates : Behaviour
{
    /// <summary>Templates, usually from the scene bundle's dependencies.</summary>
    public GameObject?[] templates = [];

    protected override void Awake()
    {
        foreach (var template in templates)
            if (template != null) EngineObject.Clone(template, Transform);
    }
}
