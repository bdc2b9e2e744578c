/*
 * Checks how Lua code takes part in the engine's frames: as a table attached to an object by
 * LuaBehaviour, as global functions called by a LuaClient, and as a holder of destroyed objects
 * tested with IsNull. HeadlessDriver advances frames only when a test steps it, which lets the
 * tests expect exact call counts. Each test class registers the modules on the fixture's state
 * first and disposes that state before the driver.
 */
using Kelvo.Lua;
using QuendaEngine;

namespace Kelvo.Lua.Tests;

public class LuaBehaviourTests : LuaFixture
{
    private readonly HeadlessDriver _driver = new();

    public LuaBehaviourTests() => LuaModules.RegisterAll(Lua, typeof(LuaState).Assembly);

    public override void Dispose()
    {
        base.Dispose();
        _driver.Dispose();
    }

    [Fact]
    public void The_table_gets_its_lifecycle_calls_and_only_the_frame_hooks_it_defines_are_dispatched()
    {
        // updater, go, lb and lazy are globals on purpose: the C# side reads them after the chunk
        // has ended, when its local t is out of reach.
        Run("""
            log = {}
            local t = { n = 0 }
            function t:Awake() log[#log + 1] = "Awake:" .. self.gameObject.Name end
            function t:Start() log[#log + 1] = "Start" end
            function t:Update() self.n = self.n + 1 end
            function t:OnDestroy() log[#log + 1] = "OnDestroy" end
            updater = t
            go = GameObject.New("Scripted")
            lb = LuaBehaviour.Add(go, t)
            lazy = LuaBehaviour.Add(GameObject.New("Idle"), { })
            """);
        // Three steps must give three Update calls, so the hook already runs in the first frame
        // after Add.
        _driver.StepFrames(3);
        Assert.Equal(3, Eval<int>("updater.n"));
        // The flags cover just the per-frame hooks. This table also defines Awake, Start and
        // OnDestroy, yet the value is Update alone; an empty table gives None.
        Assert.Equal(FrameHooks.Update, Lua.GetGlobal<LuaBehaviour>("lb")!.FrameHooks);
        Assert.Equal(FrameHooks.None, Lua.GetGlobal<LuaBehaviour>("lazy")!.FrameHooks);
        Run("GameObject.Destroy(go)");
        _driver.Step(); // destroying waits for the end of the frame
        // Taken after the destroying frame, in which Update may still have run. The two further
        // frames must leave it unchanged.
        int last = Eval<int>("updater.n");
        _driver.StepFrames(2);
        // "Awake:Scripted" also shows that self.gameObject is already set when Awake runs.
        Assert.Equal(["Awake:Scripted", "Start", "OnDestroy"], Lua.GetGlobal<string[]>("log")!);
        Assert.Equal(last, Eval<int>("updater.n"));
    }

    [Fact]
    public void A_failing_hook_is_reported_and_the_others_go_on()
    {
        Run("""
            local bad = {}
            function bad:Update() error("hook broke") end
            local good = { n = 0 }
            function good:LateUpdate() self.n = self.n + 1 end
            counter = good
            LuaBehaviour.Add(GameObject.New("Bad"), bad)
            LuaBehaviour.Add(GameObject.New("Good"), good)
            """, "hooks.lua");
        _driver.StepFrames(2);
        Assert.Equal(2, Eval<int>("counter.n"));
        // One error for each of the two frames: a failing hook is called again in the next frame,
        // not switched off.
        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e => Assert.Equal("hooks.lua:2: hook broke", e.Message));
    }

    [Fact]
    public void Scripts_get_update_late_and_fixed_calls_through_the_frame_hook()
    {
        var client = new GameObject("Client").AddComponent<FrameHookClient>();
        // The client has a Lua state of its own, so the script and the reads below use that one
        // and not the fixture's. It must be ready as soon as AddComponent returns.
        var lua = client.LuaState!;
        // ticks is passed to UpdateBeat:Add as the callback's self, so beat is counted in the same
        // table as the global functions' ticks.
        lua.DoString("""
            ticks = { u = 0, l = 0, f = 0, beat = 0 }
            function Update(dt) ticks.u = ticks.u + 1 end
            function LateUpdate() ticks.l = ticks.l + 1 end
            function FixedUpdate(dt) ticks.f = ticks.f + 1 end
            UpdateBeat:Add(function(self, dt) self.beat = self.beat + 1 end, ticks)
            """, "frame.lua");
        _driver.StepFrames(5, 0.02f);
        Assert.Equal(5, lua.GetGlobal<int>("ticks.u"));
        Assert.Equal(5, lua.GetGlobal<int>("ticks.l"));
        Assert.Equal(5, lua.GetGlobal<int>("ticks.beat"));
        // Fixed steps follow accumulated time rather than frames, so they may differ by one from
        // the five frames.
        Assert.InRange(lua.GetGlobal<int>("ticks.f"), 4, 6);
    }

    private sealed class FrameHookClient : LuaClient
    {
        /// <summary>
        /// Serves Main.lua from memory, so the client needs no script file on disk.
        /// </summary>
        protected override LuaFileLoader InitLoader() => new LuaMemoryLoader().Add("Main.lua", "main_ran = true");
    }
}

public class IsNullTests : LuaFixture
{
    private readonly HeadlessDriver _driver = new();

    public IsNullTests() => LuaModules.RegisterAll(Lua, typeof(LuaState).Assembly);

    public override void Dispose()
    {
        base.Dispose();
        _driver.Dispose();
    }

    [Fact]
    public void A_destroyed_scene_object_reads_as_null_like_in_csharp()
    {
        Run("go = GameObject.New('Gone') before = IsNull(go) GameObject.Destroy(go)");
        // Destruction takes effect at the end of a frame, so IsNull(go) can turn true only after
        // this step. The global go still refers to the object then and is not nil itself.
        _driver.Step();
        Assert.False(Lua.GetGlobal<bool>("before"));
        Assert.True(Eval<bool>("IsNull(go) and IsNull(nil) and not IsNull(1)"));
    }
}
