/*
 * Repeats a cycle of delayed calls: Start waits delayTime, DelayPlay waits a random time,
 * StartPlay shows the first child and calls Jump, and StopPlay hides the child and goes back to
 * DelayPlay. Jump only sets the target and resets the clock; Update does the moving, on frame time
 * rather than on the NamedCalls timers. The two share _hasReach, which is true while there is
 * nothing to move.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>A decoration that jumps away from its place and back, again and again, at random intervals.</summary>
public sealed class DelayActive : Behaviour
{
    public float delayTime = 1f;
    public float animationTime = 1f;
    public float randomMinTime = 1f, randomMaxTime = 2f;
    public Transform? aniTf;
    public bool _hasReach = true;
    public Vector3 initPosition, _startPosition, _endPosition;
    public float useTime;
    public float jumpDelayTime = 1f;
    public float totalTime = 3.2f;
    private readonly NamedCalls _calls = new();
    private readonly System.Random _random = new();

    protected override void Awake()
    {
        // Every later target is measured from this position, so repeated jumps stay around it
        // instead of drifting off.
        initPosition = Transform.Position;
        if (Transform.ChildCount > 0)
        {
            aniTf = Transform.GetChild(0);
            aniTf.GameObject.SetActive(false);
        }
    }

    protected override void Start() => _calls.Invoke("DelayPlay", delayTime, DelayPlay);

    private void DelayPlay() =>
        _calls.Invoke("StartPlay", randomMinTime + (float)_random.NextDouble() * (randomMaxTime - randomMinTime), StartPlay);

    private void StartPlay()
    {
        aniTf?.GameObject.SetActive(true);
        Jump();
        _calls.Invoke("StopPlay", animationTime, StopPlay);
    }

    private void StopPlay()
    {
        aniTf?.GameObject.SetActive(false);
        DelayPlay();
    }

    private void Jump()
    {
        // The square root spreads points evenly over the disc; without it they would crowd the
        // centre. Adding 10 to the length below puts the target 10 to 20 units from initPosition:
        // a vector of length 4 becomes an offset of 14.
        double angle = _random.NextDouble() * Math.PI * 2, radius = Math.Sqrt(_random.NextDouble());
        var v = new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius)) * 10f;
        var dir = v.Magnitude > 0f ? v.Normalized : new Vector2(1f, 0f);
        var offset = dir * (v.Magnitude + 10f);
        _endPosition = new Vector3(initPosition.x - offset.x, initPosition.y, initPosition.z - offset.y);
        _startPosition = Transform.Position;
        useTime = 0f;
        _hasReach = false;
        Transform.LookAt(_endPosition);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(0f, e.y, e.z);
    }

    protected override void Update()
    {
        if (_hasReach) return;
        useTime += Time.DeltaTime;
        if (useTime < jumpDelayTime) return;
        // With the defaults, useTime 2.1 gives (2.1 - 1) / (3.2 - 1) = 0.5, half way. totalTime
        // includes the wait, so it must exceed jumpDelayTime.
        float u = (useTime - jumpDelayTime) / (totalTime - jumpDelayTime);
        if (u >= 1f) _hasReach = true;
        else Transform.Position = Vector3.Lerp(_startPosition, _endPosition, u);
    }

    protected override void OnDestroy() => _calls.CancelAll();
}
