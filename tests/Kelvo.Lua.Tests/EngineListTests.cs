/*
 * Exercises the list views that scripts get from the engine: hierarchy children, panels, widgets,
 * cameras and roots. The constructor builds a small scene and publishes it as Lua globals, since
 * the test data are script expressions that refer to those names. One test tries to change each
 * list and compares its size before and after; the other reads through a view while the hierarchy
 * grows.
 */
using Kelvo.Lua;
using QuendaEngine;
using QuendaEngine.UI;

namespace Kelvo.Lua.Tests;

/// <summary>Engine lists reach scripts as read-only views: reading works, nothing changes the engine's list.</summary>
public sealed class EngineListTests : LuaFixture
{
    private readonly HeadlessDriver _driver = new();

    public EngineListTests()
    {
        LuaModules.RegisterAll(Lua, typeof(LuaState).Assembly);
        var panel = UITools.CreateUI();
        var label = UITools.AddChild(panel.GameObject, "Label").AddComponent<UILabel>();
        _driver.Step();
        Lua.SetGlobal("panel", panel);
        Lua.SetGlobal("label", label);
        // parent is a GameObject but child is a Transform, the first of two, so the expressions
        // reach one through .Transform and use the other directly.
        Run("""
            parent = GameObject.New("Parent")
            for i = 1, 2 do GameObject.New("Child" .. i).Transform:SetParent(parent.Transform, false) end
            child = parent.Transform:Find("Child1")
            """);
    }

    public override void Dispose()
    {
        base.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// child has nothing attached, so "child.Children" is the empty list, where changes such as
    /// Clear or RemoveAt(0) must be refused too.
    /// </summary>
    public static TheoryData<string> Lists => new()
    {
        "parent.Transform.Children",
        "child.Children",
        "UIPanel.List",
        "panel.Widgets",
        "UICamera.List",
        "UIRoot.List",
    };

    [Theory, MemberData(nameof(Lists))]
    public void Every_change_is_refused_and_the_engine_list_stays_as_it_was(string list)
    {
        int before = Eval<int>("#" + list);
        // The arguments do not always fit the element type, as in
        // UIPanel.List:Add(parent.Transform); the read-only refusal is still the expected error,
        // not a bad argument.
        foreach (string change in new[] { ":Add(parent.Transform)", ":Insert(0, parent.Transform)", ":Clear()", ":Remove(child)", ":RemoveAt(0)" })
        {
            Assert.False(Lua.DoString(list + change, "l.lua"));
            Assert.Contains("the list is read-only", Errors[^1].Message);
        }
        // Assigning by index goes through member writing rather than a method, hence the different
        // message.
        Assert.False(Lua.DoString(list + "[0] = parent", "l.lua"));
        Assert.Contains("no such writable member", Errors[^1].Message);
        Assert.Equal(before, Eval<int>("#" + list));
        Assert.Equal(before, Eval<int>(list + ".Count"));
        // The method call binds tighter than #, so this measures the table ToTable returns.
        Assert.Equal(before, Eval<int>("#" + list + ":ToTable()"));
    }

    [Fact]
    public void A_view_reads_like_the_list_and_follows_it()
    {
        // The view counts from 0 and the copy from ToTable from 1, so kids[0] and ToTable()[1] are
        // the same child. kids is fetched before Child3 is attached, and still reports 3
        // afterwards.
        Run("""
            local kids = parent.Transform.Children
            r1 = kids[0] == child and kids[1].Name == "Child2"
            r2 = kids:ToTable()[1] == child and kids:IndexOf(child) == 0 and kids:Contains(child)
            r3 = kids == parent.Transform.Children
            GameObject.New("Child3").Transform:SetParent(parent.Transform, false)
            r4 = #kids
            r5 = UIPanel.List[0] == panel and #UIPanel.List == 1
            """);
        Assert.True(Lua.GetGlobal<bool>("r1"));
        Assert.True(Lua.GetGlobal<bool>("r2"));
        Assert.True(Lua.GetGlobal<bool>("r3"));
        Assert.Equal(3, Lua.GetGlobal<int>("r4"));
        Assert.True(Lua.GetGlobal<bool>("r5"));
        Assert.False(Lua.DoString("local x = parent.Transform.Children[-1]", "l.lua"));
        Assert.Contains("index -1 is out of range (0 to 2)", Errors[^1].Message);
    }
}
