/// <summary>Work a scene load waits for before it reports 100: assets the new scene wants at hand.</summary>
public interface IScenePreloaded
{
    void StartPreloaded();
    bool IsDone();
}
