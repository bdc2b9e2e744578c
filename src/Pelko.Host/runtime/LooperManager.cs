using QuendaEngine;

namespace Pelko;

/// <summary>The loop driver: calls every registered looper once per frame, in registration order.</summary>
public sealed class LooperManager : Behaviour
{
    /// <summary>Anything driven once per frame by the loop driver.</summary>
    public interface Looper
    {
        void OnLoopUpdate();
        void OnAppQuit();
    }

    private sealed class State
    {
        public LooperManager? Instance;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public readonly List<Looper> mLoopAbles = new();

    public static LooperManager Instance
    {
        get
        {
            var state = S.Value;
            if (state.Instance == null)
            {
                var go = new GameObject("LooperManager");
                go.KeepAlive();
                state.Instance = go.AddComponent<LooperManager>();
            }
            return state.Instance;
        }
    }

    /// <summary>Appends a looper; registering one twice makes it run twice per frame.</summary>
    public void AddLoopAble(Looper looper) => mLoopAbles.Add(looper);

    protected override void Update()
    {
        // Count re-read every step: loopers added during the pass run in the same pass.
        for (int i = 0; i < mLoopAbles.Count; i++)
        {
            try
            {
                mLoopAbles[i].OnLoopUpdate();
            }
            catch (Exception e)
            {
                Logger.LogError(e.Message, e.StackTrace);
            }
        }
    }

    protected override void OnAppQuit()
    {
        for (int i = mLoopAbles.Count - 1; i >= 0; i--)
        {
            var looper = mLoopAbles[i];
            mLoopAbles.RemoveAt(i);
            try
            {
                looper.OnAppQuit();
            }
            catch (Exception e)
            {
                Logger.LogError(e.Message, e.StackTrace);
            }
        }
    }
}
