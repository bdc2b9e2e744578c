/*
 * Drives scene components from a Lua script and checks the results on the C# side.
 * HostLua.Register has to run before the script, which uses the exposed types, and the component
 * instances are handed over as globals. The script then writes fields, reads enum values and calls
 * a method, and leaves its own results in globals for the test to read.
 */
using CS;
using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.Host.Tests.Scene;

public sealed class SceneLuaTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void Scripts_set_an_effect_depth_and_a_mount_and_launch_a_parabola()
    {
        using var lua = new LuaState();
        HostLua.Register(lua);
        var go = new GameObject("fx");
        var depth = go.AddComponent<EffectDepth>();
        var mount = go.AddComponent<ParticleSystemMount>();
        var arrow = new GameObject("arrow").AddComponent<LaunchParabola>();
        lua.SetGlobal("depth", depth);
        lua.SetGlobal("mount", mount);
        lua.SetGlobal("arrow", arrow);
        Assert.True(lua.DoString("""
            depth.m_type = EffectDepth.RenderType.BACK
            depth.m_depth = 2
            mount.totalTime = 0.5
            kinds = EffectDepth.RenderType.FRONT .. "," .. EffectDepth.RenderType.BACK
            arrow.altitude = 10
            arrow.isHide = true
            arrow:StartLaunch(QuendaEngine.Vector3(0, 0, 0), QuendaEngine.Vector3(10, 0, 0))
            hide = arrow.isHide
            """, "scene.lua"));
        Assert.Equal((EffectDepth.RenderType.BACK, 2, 0.5f), (depth.m_type, depth.m_depth, mount.totalTime));
        // Enum members reach Lua as plain numbers, so joining FRONT and BACK yields "0,1" and not
        // their names.
        Assert.Equal("0,1", lua.GetGlobal<string>("kinds"));
        Assert.True(lua.GetGlobal<bool>("hide"));
        Assert.True(arrow.isCanPlay);
        // No driver step has run, so the count of 1 comes from the first step StartLaunch takes
        // itself.
        Assert.Equal(1f, arrow.t0);
    }
}
