/*
 * Checks that script callbacks held by engine objects live exactly as long as those objects. The
 * constructor defines a script function, OpenPanel, whose closures refer back to the objects that
 * hold them, forming cycles across the Lua and .NET heaps. One test opens and destroys panels in
 * bulk and compares object counts after collecting both heaps; the other calls a click handler
 * before and after its panel is destroyed.
 */
using Kelvo.Lua;
using QuendaEngine;

namespace Kelvo.Lua.Tests;

/// <summary>Destroyed objects let go of the script callbacks they hold, so screens opened and closed do not pile up.</summary>
public sealed class CallbackReleaseTests : LuaFixture
{
    private readonly HeadlessDriver _driver = new();

    public CallbackReleaseTests()
    {
        LuaModules.RegisterAll(Lua, typeof(LuaState).Assembly);
        // The way game UI is written: every closure names the panel, its button or its tween.
        Run("""
            function OpenPanel()
              local panel = GameObject.New("Panel")
              local button = GameObject.New("Button")
              button.Transform:SetParent(panel.Transform, false)
              local listener = UIEventListener.Get(button)
              listener.OnClick = function(go) lastClick = panel.Name .. button.Name end
              listener.OnPress = function(go, down) local _ = listener, panel end
              listener.OnDrag = function(go, delta) local _ = button end
              local spin = button.Transform:DOLocalRotate(Vector3.New(0, 0, 90), 5)
              spin.CompleteCallback = function() local _ = spin, panel end
              spin.UpdateCallback = function() local _ = spin end
              local press = button:AddComponent(typeof(UIButton))
              EventDelegate.Add(press.OnClick, function() local _ = press, panel end)
              local fade = panel:AddComponent(typeof(TweenAlpha))
              EventDelegate.Add(fade.OnFinished, function() local _ = fade, panel end)
              return panel
            end
            """);
    }

    public override void Dispose()
    {
        // The fixture goes first and the driver last, the reverse of their creation: field
        // initialisers run before the base constructor.
        base.Dispose();
        _driver.Dispose();
    }

    private void CollectBothHeaps()
    {
        // An object released on one heap may be what kept another alive on the other, so a single
        // pass is not enough. The last Lua.Collect picks up what the final round of .NET
        // finalizers let go.
        for (int i = 0; i < 3; i++)
        {
            Lua.Collect();
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Lua.Collect();
    }

    /// <summary>
    /// Returns only a weak reference and keeps the panel in its own stack frame, so no local of the
    /// calling test can hold the panel alive during the collections.
    /// </summary>
    private WeakReference Cycle(bool immediate)
    {
        Assert.True(Lua.TryInvokeGlobal<GameObject>("OpenPanel", out var panel));
        var weak = new WeakReference(panel);
        _driver.Step();
        if (immediate) EngineObject.DestroyImmediate(panel);
        else EngineObject.Destroy(panel);
        _driver.Step();
        return weak;
    }

    [Fact]
    public void Two_thousand_panels_opened_and_destroyed_leave_the_live_object_count_at_its_baseline()
    {
        // Warm-up cycles bring in whatever is created once on first use, so that the baseline does
        // not count it as growth.
        for (int i = 0; i < 20; i++) Cycle(immediate: i % 2 == 0);
        CollectBothHeaps();
        int baseline = Lua.ObjectCount;

        var sample = new List<WeakReference>();
        for (int i = 0; i < 2000; i++)
        {
            var weak = Cycle(immediate: i % 2 == 0);
            if (i % 250 == 0) sample.Add(weak);
        }
        CollectBothHeaps();

        // The slack of 2 is tiny beside 2000 cycles: a single object left behind per panel would
        // exceed it a thousandfold.
        Assert.True(Lua.ObjectCount <= baseline + 2, $"{Lua.ObjectCount} objects held by Lua after the cycles, {baseline} before");
        Assert.All(sample, w => Assert.False(w.IsAlive, "a destroyed panel is still alive"));
    }

    [Fact]
    public void A_live_panel_keeps_its_callbacks_and_a_destroyed_one_no_longer_calls_them()
    {
        Assert.True(Lua.TryInvokeGlobal<GameObject>("OpenPanel", out var panel));
        var listener = panel.Transform.GetChild(0).GameObject.GetComponent<QuendaEngine.UI.UIEventListener>()!;
        // With the panel still alive, a full collection must not take the closures its listener
        // holds.
        CollectBothHeaps();
        listener.OnClick!(listener.GameObject);
        Assert.Equal("PanelButton", Lua.GetGlobal<string>("lastClick"));

        Run("lastClick = nil");
        // Keeping the delegate mimics a caller that still has the handler after the panel is gone.
        // Calling it must neither throw nor run the script, so lastClick stays nil.
        var held = listener.OnClick!;
        EngineObject.DestroyImmediate(panel);
        held(listener.GameObject);
        Assert.Null(Lua.GetGlobal<string>("lastClick"));
        Assert.True(LuaFunction.FromDelegate(held)!.IsDisposed);
    }
}
