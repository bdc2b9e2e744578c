using QuendaEngine;

namespace Pelko;

/// <summary>Plays a 2D actor's sprite frames by action on the sprite renderer of its object.</summary>
public sealed class Part2d : Behaviour
{
    public List<ActionInfo2d> actions = new();
    public EnumAction curState;
    public bool loop;
    public Action? callback;
    public int current = -1;
    public SpriteRenderer? _spriteRender;
    public Dictionary<EnumAction, ActionInfo2d> actionDic = new();
    public bool isInit, isPause;
    public float beginTime, totalTime, curRate;
    public int frameCount;
    public ActionInfo2d? curActionInfo;

    protected override void Awake() => Init();

    private void Init()
    {
        if (isInit) return;
        isInit = true;
        _spriteRender = GetComponent<SpriteRenderer>();
        // Filled last entry first, so an earlier entry of the same action replaces a later one: the first is used.
        for (int i = actions.Count - 1; i >= 0; i--)
        {
            var info = actions[i];
            if (info == null) continue;
            if (actionDic.ContainsKey(info.actionState))
                Logger.LogError($"Part2d '{Name}': action {info.actionState} is configured twice; the first entry is used");
            actionDic[info.actionState] = info;
        }
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Plays an action (or idle, or the first configured one); returns the seconds of one pass.</summary>
    public float Play(EnumAction actionState, bool loop)
    {
        Init();
        if (_spriteRender == null) return 0f;
        if (!actionDic.TryGetValue(actionState, out var info) && !actionDic.TryGetValue(EnumAction.IDLE, out info))
        {
            if (actionDic.Count == 0) return 0f;
            // Neither the action nor idle exists, so this takes the first list entry that got into
            // the dictionary, passing over nulls and rejected duplicates.
            info = actions.First(a => a != null && actionDic.ContainsValue(a));
        }
        isPause = false;
        // Asking for the current action again lifts a pause but does not restart the pass.
        if (ReferenceEquals(info, curActionInfo)) return info.time;
        curActionInfo = info;
        curState = info.actionState;
        frameCount = info.frames.Count;
        // No frame has index -1, so the next frame chosen is shown even if it is 0.
        current = -1;
        this.loop = loop;
        beginTime = Time.ScaledTime;
        totalTime = info.actionState == EnumAction.ATTACK ? 0.6f : info.time;
        return totalTime;
    }

    /// <summary>Pauses on the frame shown.</summary>
    public void Stop(bool isSample = false) => isPause = true;

    protected override void Update()
    {
        if (isPause || _spriteRender == null || curActionInfo == null) return;
        curRate = totalTime > 0f ? (Time.ScaledTime - beginTime) / totalTime : 1f;
        if (curRate >= 1f)
        {
            callback?.Invoke();
            // Read after the callback, because that may have called Play; a looping idle started
            // there carries on below with its first frame.
            if (!loop) return;
            beginTime = Time.ScaledTime;
            curRate = 0f;
        }
        if (frameCount == 0) return;
        // With 4 frames, a rate of 0.6 gives 2.4 and so frame 2.
        int index = Math.Clamp((int)(curRate * frameCount), 0, frameCount - 1);
        if (index != current)
        {
            current = index;
            _spriteRender.Sprite = curActionInfo.frames[index];
        }
    }
}
