/*
 * Loads an effect by path, plays it under a host object and fires timed callbacks on a clock
 * scaled by playSpeed. Create starts the load, OnAssetLoadFinished clones the effect, fills
 * mPlayControl and starts the clock, and until then FixedUpdate does nothing. playTime is the
 * clock's start moment, so restarting and pausing both work by moving it. The host notes the asset
 * it uses in _heldPath and gives that use back in OnDestroy.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>Hosts one effect loaded by path: timed events on the effect's own clock and an end event per pass.</summary>
public class EffectParent : Behaviour
{
    public sealed class FrameEvent
    {
        public float TriggerTime;
        public Action<FrameEvent>? OnEventCallback;
    }

    private sealed class State
    {
        public int GrowGuid;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static int growguid { get => S.Value.GrowGuid; set => S.Value.GrowGuid = value; }
    public int handleId;
    public bool isStop;
    public float totalTime;
    public float playTime;
    public float playSpeed = 1f;
    public float currTime, lastTime;
    public Action<EffectParent>? mOnPlayEndCallback;
    public EffectController? mPlayControl;
    public List<FrameEvent> mFrameEventList = new();

    // The path whose loaded asset this host holds one use of, until it goes.
    private string? _heldPath;

    public static EffectParent Create(string path)
    {
        var host = new GameObject("EffectParent").AddComponent<EffectParent>();
        host.handleId = ++growguid;
        SceneAssets.LoadAsync(path, (loaded, asset) => host.OnAssetLoadFinished(loaded, asset as GameObject));
        return host;
    }

    public void SetOnPlayEndCallback(Action<EffectParent>? action) => mOnPlayEndCallback = action;

    public void AddFrameEvent(FrameEvent e) => mFrameEventList.Add(e);

    public virtual void OnAssetLoadFinished(string path, GameObject? template)
    {
        // The host can be destroyed while the load runs; OnDestroy then found no _heldPath, so the
        // use is given back here.
        if (IsDestroyed || GameObject == null)
        {
            SceneAssets.Unload(path, 0);
            return;
        }
        if (template == null)
        {
            Logger.LogError($"EffectParent: effect '{path}' did not load");
            return;
        }
        _heldPath = path;
        var effect = Clone(template, Transform, worldPositionStays: false);
        mPlayControl = effect.GetComponent<EffectController>() ?? effect.AddComponent<EffectController>();
        mPlayControl.Play();
        // Speed and stop may have been set before the control existed, so both are applied to it
        // in this method.
        mPlayControl.SetPlaySpeed(playSpeed);
        totalTime = mPlayControl.ParticleSystemLength();
        // The clock starts with the effect, not with the engine.
        playTime = Time.ScaledTime;
        if (isStop) mPlayControl.StopAll();
    }

    public virtual void PlayAll()
    {
        playTime = Time.ScaledTime;
        mPlayControl?.Play();
    }

    public virtual void SetSpeed(float speed)
    {
        playSpeed = speed;
        mPlayControl?.SetPlaySpeed(speed);
    }

    public virtual void StopAll()
    {
        isStop = true;
        mPlayControl?.StopAll();
    }

    public virtual void DeleteSelf() => Destroy(GameObject);

    protected override void OnDestroy()
    {
        if (_heldPath == null) return;
        SceneAssets.Unload(_heldPath, 0);
        _heldPath = null;
    }

    public virtual void OnPlayEndCallback()
    {
        playTime = Time.ScaledTime;
        mOnPlayEndCallback?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        if (mPlayControl == null) return;
        if (isStop)
        {
            // Moving the start along with time keeps the clock from advancing during a stop.
            playTime += Time.DeltaTime;
            return;
        }
        lastTime = currTime;
        // Started at 10, now at 12, with speed 1.5: currTime is 3.
        currTime = (Time.ScaledTime - playTime) * playSpeed;
        // Runs backwards so that RemoveAt shifts no unvisited entry; removal comes before the
        // callback, so an event fires once, and events due in the same step fire last-added first.
        for (int i = mFrameEventList.Count - 1; i >= 0; i--)
        {
            var e = mFrameEventList[i];
            if (lastTime <= e.TriggerTime && e.TriggerTime <= currTime)
            {
                mFrameEventList.RemoveAt(i);
                e.OnEventCallback?.Invoke(e);
            }
        }
        // The clock is already scaled, so a length of 2 at speed 2 ends after 1 second;
        // OnPlayEndCallback restarts the clock, which makes the end event repeat, and a zero
        // length gives none.
        if (totalTime > 0f && currTime > totalTime) OnPlayEndCallback();
    }
}
