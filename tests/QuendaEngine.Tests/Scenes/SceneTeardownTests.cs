/*
 * Checks that an object created in OnDestroy while its scene is being unloaded goes away with that
 * scene instead of leaking into the next one and ticking there.
 */
namespace QuendaEngine.Tests.Scenes;

public sealed class SceneTeardownTests : SceneTest
{
    public sealed class LeavesDebris : Behaviour
    {
        protected override void OnDestroy() => new GameObject("Debris").AddComponent<Ticking>();
    }

    public sealed class Ticking : Behaviour
    {
        public static int Ticks;
        protected override void Update() => Ticks++;
    }

    [Fact]
    public void ObjectsMadeWhileASceneIsUnloadedGoWithIt()
    {
        SceneManager.RegisterCodeScene("First", _ => new GameObject("Wreck").AddComponent<LeavesDebris>());
        SceneManager.RegisterCodeScene("Second", _ => new GameObject("Fresh"));
        SceneManager.LoadScene("First");
        Driver.Step();
        SceneManager.LoadScene("Second");
        // Ticks is static, so it is cleared after the load request to count only updates from the
        // three frames below.
        Ticking.Ticks = 0;
        Driver.StepFrames(3);
        Assert.Null(GameObject.Find("Debris"));
        Assert.Equal(0, Ticking.Ticks);
        Assert.NotNull(GameObject.Find("Fresh"));
    }
}
