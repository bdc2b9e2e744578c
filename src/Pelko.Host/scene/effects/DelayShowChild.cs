/*
 * Runs one delayed action per component through NamedCalls, either showing the direct children or
 * destroying the object. Both classes schedule in Start and cancel what still waits in OnDestroy,
 * so no call reaches a component that is gone.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>Shows all its children after a delay.</summary>
public sealed class DelayShowChild : Behaviour
{
    public float DelayTime;
    public bool mIsActive;
    private readonly NamedCalls _calls = new();

    protected override void Start() => _calls.Invoke("ActiveGo", DelayTime, ActiveGo);

    private void ActiveGo()
    {
        mIsActive = true;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.SetActive(true);
    }

    protected override void OnDestroy() => _calls.CancelAll();
}

/// <summary>Destroys its object some seconds after its first frame; setting the time schedules another destruction.</summary>
public sealed class DestroyThisTimed : Behaviour
{
    public float _time = 5f;
    private readonly NamedCalls _calls = new();

    public float time
    {
        get => _time;
        set
        {
            _time = value;
            // A call already waiting is not replaced, so the earliest one destroys the object:
            // with 5 seconds pending, setting 10 does not prolong its life.
            _calls.Invoke("DestroyThis", value, DestroyThis);
        }
    }

    protected override void Start() => _calls.Invoke("DestroyThis", _time, DestroyThis);

    private void DestroyThis()
    {
        if (GameObject != null) Destroy(GameObject);
    }

    protected override void OnDestroy() => _calls.CancelAll();
}
