/*
 * Runs scripts against the engine and toolkit classes registered from the assembly that holds
 * LuaState, with a headless driver in place of a running game. The first class builds objects and
 * widgets from Lua and compares what both sides see; the second checks which members and types are
 * hidden or read-only; the third checks the wording of argument errors. Each constructor registers
 * the modules before any script runs, and each Dispose closes the fixture before the driver.
 */
using System.Diagnostics;
using Kelvo.Lua;
using QuendaEngine;
using QuendaEngine.UI;

namespace Kelvo.Lua.Tests;

public class EngineBindingTests : LuaFixture
{
    /// <summary>
    /// Field initializers run before the base constructor, so the driver exists before the fixture
    /// sets up its state.
    /// </summary>
    private readonly HeadlessDriver _driver = new();

    public EngineBindingTests()
    {
        // The test framework builds a new instance for each test, so registration is timed on each
        // construction and covers RegisterAll alone.
        var watch = Stopwatch.StartNew();
        LuaModules.RegisterAll(Lua, typeof(LuaState).Assembly);
        RegisterMillis = watch.ElapsedMilliseconds;
    }

    private long RegisterMillis { get; }

    public override void Dispose()
    {
        // Teardown reverses construction: the base goes first, while the engine that script-held
        // objects belong to is still there.
        base.Dispose();
        _driver.Dispose();
    }

    [Fact]
    public void Scripts_build_and_move_scene_objects_through_the_engine_classes()
    {
        // The short name GameObject and the full QuendaEngine.GameObject must reach the same
        // class. Only the parent is deactivated, so the child's ActiveInHierarchy turns false
        // through its parent. Comparing the result of Find with child.Transform checks that one
        // engine object reached by two routes is equal in Lua.
        Run("""
            local go = GameObject.New("Hero")
            local t = go.Transform
            t.Position = Vector3.New(1, 2, 3)
            t.LocalScale = Vector3.one * 2
            local child = QuendaEngine.GameObject.New("Weapon")
            child.Transform:SetParent(t, false)
            r_x, r_scale = t.Position.x, t.LocalScale.y
            r_found = t:Find("Weapon") == child.Transform
            r_name = child.Transform.Parent.GameObject.Name
            r_active = go.ActiveSelf
            go:SetActive(false)
            r_inactive = child.ActiveInHierarchy
            r_frame = Time.FrameCount
            """);
        Assert.Equal(1, Lua.GetGlobal<double>("r_x"));
        Assert.Equal(2, Lua.GetGlobal<double>("r_scale"));
        Assert.True(Lua.GetGlobal<bool>("r_found"));
        Assert.Equal("Hero", Lua.GetGlobal<string>("r_name"));
        Assert.True(Lua.GetGlobal<bool>("r_active"));
        Assert.False(Lua.GetGlobal<bool>("r_inactive"));
        Assert.Same(GameObject.Find("Hero")?.Transform.GetChild(0).GameObject, GameObject.Find("Hero")?.Transform.Find("Weapon")?.GameObject);
    }

    [Fact]
    public void Widgets_and_components_are_reached_by_their_toolkit_names()
    {
        // typeof_label is replaced in the text before the script runs, so AddComponent and
        // GetComponent both receive typeof(UILabel). The component found afterwards must equal the
        // one added.
        Run("""
            local go = GameObject.New("Label")
            local label = go:AddComponent(typeof_label)
            label.Text = "hello"
            label.FontSize = 30
            r_text, r_size = label.Text, label.FontSize
            r_same = go:GetComponent(typeof_label) == label
            r_pivot = UIWidget.PivotPoint.Center
            """.Replace("typeof_label", "typeof(UILabel)"));
        Assert.Equal("hello", Lua.GetGlobal<string>("r_text"));
        Assert.Equal(30, Lua.GetGlobal<int>("r_size"));
        Assert.True(Lua.GetGlobal<bool>("r_same"));
        // An enum member reads as its plain number in scripts.
        Assert.Equal((int)UIWidget.PivotPoint.Center, Lua.GetGlobal<int>("r_pivot"));
    }

    [Fact]
    public void Every_generated_module_registers_quickly()
    {
        // A wall-clock limit, so a slow or busy machine counts against it; the message gives the
        // measured time.
        Assert.True(RegisterMillis < 3000, $"registering the engine and toolkit took {RegisterMillis} ms");
        // Looks up one class through its namespace and two through global short names, so both
        // ways of publishing are covered.
        Assert.True(Eval<bool>("type(QuendaEngine.UI.UILabel) == 'table' and type(Sequence) == 'table' and type(Ease) == 'table'"));
    }
}

public class HiddenFromScriptsTests : LuaFixture
{
    private readonly HeadlessDriver _driver = new();

    public HiddenFromScriptsTests() => LuaModules.RegisterAll(Lua, typeof(LuaState).Assembly);

    public override void Dispose()
    {
        base.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// The rows expecting true guard the others: they show that HasMember does find members of
    /// these classes, so a false is not just a mistyped class name.
    /// </summary>
    [Theory]
    // Test seams: a script that swapped the clock or the URL opener would steer the host.
    [InlineData("QuendaEngine.Time", "UseClock", false)]
    [InlineData("QuendaEngine.Application", "UrlOpener", false)]
    [InlineData("QuendaEngine.Input", "Source", false)]
    [InlineData("QuendaEngine.Input", "GetKey", true)]
    [InlineData("QuendaEngine.Application", "OpenUrl", true)]
    [InlineData("QuendaEngine.Time", "DeltaTime", true)]
    // Data paths read, never set.
    [InlineData("QuendaEngine.Application", "WritableDataPath", true)]
    [InlineData("QuendaEngine.Application", "PackageDataPath", true)]
    public void Test_seams_are_not_members_scripts_see(string cls, string member, bool visible) =>
        Assert.Equal(visible, Lua.HasMember(cls, member));

    [Theory]
    [InlineData("WritableDataPath")]
    [InlineData("PackageDataPath")]
    [InlineData("ProductName")]
    public void A_data_path_is_read_only_to_scripts(string path)
    {
        // GetGlobal follows the dotted path through the nested tables, so the value is read the
        // way a script would read it.
        string before = Lua.GetGlobal<string>("QuendaEngine.Application." + path)!;
        // pcall keeps the error inside the script, so its text arrives in the err global rather
        // than as a reported error.
        Run($"ok, err = pcall(function() QuendaEngine.Application.{path} = '/tmp/elsewhere' end)", "paths.lua");
        Assert.False(Lua.GetGlobal<bool>("ok"));
        Assert.Contains("no such writable member", Lua.GetGlobal<string>("err"));
        Assert.Equal(before, Lua.GetGlobal<string>("QuendaEngine.Application." + path));
    }

    /// <summary>
    /// rawget looks in the globals table itself and bypasses any metatable, so the second half
    /// tests for a real global entry.
    /// </summary>
    [Theory]
    [InlineData("HeadlessDriver")]
    [InlineData("EngineReset")]
    [InlineData("FramePump")]
    [InlineData("ManualInputSource")]
    public void Engine_plumbing_marked_hidden_has_no_class_in_scripts(string name) =>
        Assert.True(Eval<bool>($"QuendaEngine.{name} == nil and rawget(_G, '{name}') == nil"));
}

public class EngineArgumentTests : LuaFixture
{
    private readonly HeadlessDriver _driver = new();

    public EngineArgumentTests() => LuaModules.RegisterAll(Lua, typeof(LuaState).Assembly);

    public override void Dispose()
    {
        base.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// Static functions are named with a dot and instance methods with a colon. For a method the
    /// object is not counted, so the first value in the parentheses is argument #1.
    /// </summary>
    [Theory]
    [InlineData("GameObject.Find(nil)", "bad argument #1 to 'QuendaEngine.GameObject.Find' (string expected, got nil)")]
    [InlineData("GameObject.New('a').Transform:Find(nil)", "bad argument #1 to 'QuendaEngine.Transform:Find' (string expected, got nil)")]
    [InlineData("GameObject.Find(true)", "bad argument #1 to 'QuendaEngine.GameObject.Find' (string expected, got boolean)")]
    public void Nil_for_an_engine_parameter_that_takes_none_names_the_argument_and_member(string call, string message)
    {
        // The result goes through a local because "return f()" would be a tail call, which drops
        // the calling frame and with it the "nil.lua:1:" position.
        Run($"ok, err = pcall(function() local r = {call} return r end)", "nil.lua");
        Assert.False(Lua.GetGlobal<bool>("ok"));
        Assert.Equal("nil.lua:1: " + message, Lua.GetGlobal<string>("err"));
    }
}
