using QuendaEngine;

namespace Pelko;

/// <summary>The mount on an effect template: how long the skill effects keep it, a delayed show, and the boards to stretch.</summary>
public sealed class ParticleSystemMount : Behaviour
{
    public float delayShowTime;
    public float totalTime = 2f;
    public GameObject[] board = [];
    public float runTime;
    public List<Transform> childObject = new();
    public bool isDelayShowTime;

    protected override void Awake()
    {
        if (delayShowTime <= 0f) return;
        childObject = Transform.Children.ToList();
        foreach (var child in childObject) child.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        runTime += Time.DeltaTime;
        if (isDelayShowTime || runTime < delayShowTime) return;
        isDelayShowTime = true;
        foreach (var child in childObject)
            if (child != null) child.GameObject.SetActive(true);
    }
}
