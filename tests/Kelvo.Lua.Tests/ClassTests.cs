/*
 * Checks how C# classes and enums look to a script once registered: namespace tables, inheritance,
 * overloads, properties, object identity and error messages. The Sample namespace holds small
 * types made for this, and the ClassTests constructor registers them on the fixture's state before
 * a test runs. Tests then drive them from Lua, usually leaving results in globals that the C# side
 * reads back and compares.
 */
using Kelvo.Lua;
using QuendaEngine;

namespace Kelvo.Lua.Tests.Sample
{
    /// <summary>
    /// The values differ from the declaration positions (On is 3 but stands second, Blink is
    /// negative), so a conversion that passed positions instead of values would be noticed.
    /// </summary>
    public enum Mode { Off = 0, On = 3, Blink = -1 }

    public class Shape
    {
        public string Name = "shape";
        public virtual string Kind() => "shape";
        /// <summary>
        /// Three overloads that differ by argument count and by type: 3 gives 9, 2 and 5 give 10,
        /// and "yard" gives "area of yard".
        /// </summary>
        public int Area(int w) => w * w;
        public int Area(int w, int h) => w * h;
        public string Area(string label) => "area of " + label;
    }

    public class Box : Shape
    {
        public Vector3 Position;
        public Mode Mode;
        public Box() { }
        public Box(string name) => Name = name;
        public override string Kind() => "box";
        /// <summary>
        /// Raised by the parameterless constructor lambda in the registration, not by Box's own
        /// constructors, so neither new Box("one") in C# nor Box.New("crate") in a script changes
        /// it.
        /// </summary>
        public static int Made;
    }

    public class Nested
    {
        public enum RenderType { FRONT, BACK }
    }
}

namespace Kelvo.Lua.Tests
{
    using Kelvo.Lua.Tests.Sample;

    public class ClassTests : LuaFixture
    {
        public ClassTests()
        {
            // Repeating the name Area adds an overload instead of replacing the previous one. The
            // last type argument is the result, so Method<int, int> takes one int and returns an
            // int.
            Lua.Class<Shape>()
                .Property("Name", s => s.Name, (s, v) => s.Name = v)
                .Method("Kind", s => s.Kind())
                .Method<int, int>("Area", (s, w) => s.Area(w))
                .Method<int, int, int>("Area", (s, w, h) => s.Area(w, h))
                .Method<string, string>("Area", (s, l) => s.Area(l));
            // Name, Kind and Area are not registered here, so a script reaches them on a Box only
            // through the registration of its base class Shape.
            Lua.Class<Box>()
                .Constructor(() => { Box.Made++; return new Box(); })
                .Constructor<string>(n => new Box(n))
                .Property("Position", b => b.Position, (b, v) => b.Position = v)
                .Property("Mode", b => b.Mode, (b, v) => b.Mode = v)
                .StaticProperty("Made", () => Box.Made, v => Box.Made = v);
            Lua.Enum<Mode>();
            Lua.Class<Nested>();
            Lua.Enum<Nested.RenderType>();
        }

        [Fact]
        public void Classes_live_in_nested_namespace_tables()
        {
            Run("""
                local ns = Kelvo.Lua.Tests.Sample
                r = type(ns.Box) == "table" and type(ns.Shape) == "table" and type(ns.Nested.RenderType) == "table"
                """);
            Assert.True(Lua.GetGlobal<bool>("r"));
            // BACK has no explicit value and stands second, so it is 1. The path runs through the
            // table of the enclosing class Nested.
            Assert.Equal(1, Eval<int>("Kelvo.Lua.Tests.Sample.Nested.RenderType.BACK"));
        }

        [Fact]
        public void Instances_have_inherited_methods_properties_and_overloads_by_count_and_type()
        {
            // Box.New(...) and calling Box(...) directly both construct. Note that r_same is true
            // when the two boxes are different objects.
            Run("""
                local Box = Kelvo.Lua.Tests.Sample.Box
                local b = Box.New("crate")
                r_name, r_kind = b.Name, b:Kind()
                r_a1, r_a2, r_a3 = b:Area(3), b:Area(2, 5), b:Area("yard")
                b.Name = "renamed"
                b.Position = Vector3.New(1, 2, 3)
                local p = b.Position
                p.x = 50 -- a copy: the object keeps its own
                r_px, r_px2 = b.Position.x, p.x
                r_same = Box.New() ~= b
                r_called = Box() ~= nil
                """);
            Assert.Equal("crate", Lua.GetGlobal<string>("r_name"));
            Assert.Equal("box", Lua.GetGlobal<string>("r_kind"));
            Assert.Equal(9, Lua.GetGlobal<int>("r_a1"));
            Assert.Equal(10, Lua.GetGlobal<int>("r_a2"));
            Assert.Equal("area of yard", Lua.GetGlobal<string>("r_a3"));
            // Position is a struct and reaches the script as a copy: setting p.x to 50 leaves the
            // box at 1 until a script assigns the whole Position again.
            Assert.Equal(1, Lua.GetGlobal<double>("r_px"));
            Assert.Equal(50, Lua.GetGlobal<double>("r_px2"));
            Assert.True(Lua.GetGlobal<bool>("r_same"));
            Assert.True(Lua.GetGlobal<bool>("r_called"));
        }

        [Fact]
        public void The_same_object_is_the_same_userdata_and_survives_collection_while_held()
        {
            // Other objects may already be registered with the state, so the final count is
            // compared with this one and not with zero.
            int baseline = Lua.ObjectCount;
            var box = new Box("one");
            Lua.SetGlobal("a", box);
            Lua.SetGlobal("b", box);
            // rawequal ignores any __eq metamethod, so this proves that both globals hold one
            // userdata and not two wrappers that compare equal.
            Assert.True(Eval<bool>("rawequal(a, b)"));
            Run("b = nil collectgarbage()");
            // The box is still held through a, so passing it in again must find the existing
            // userdata instead of creating a second one.
            Lua.SetGlobal("c", box);
            Assert.True(Eval<bool>("rawequal(a, c)"));
            Assert.Same(box, Lua.GetGlobal<Box>("a"));
            // Lua runs an object's finalizer in one collection and frees its memory in a later
            // one, hence two passes before counting.
            Run("a, c = nil, nil collectgarbage() collectgarbage()");
            Assert.Equal(baseline, Lua.ObjectCount);
        }

        [Fact]
        public void Enums_are_read_only_integers_and_convert_both_ways()
        {
            // The pairs loop must see just the three members, so any helper entry in the enum
            // table has to stay hidden from iteration.
            Run("""
                local S = Kelvo.Lua.Tests.Sample
                local b = S.Box.New()
                b.Mode = S.Mode.On
                r_mode = b.Mode
                r_blink = S.Mode.Blink
                local n = 0 for k, v in pairs(S.Mode) do n = n + 1 end
                r_count = n
                """);
            Assert.Equal(3, Lua.GetGlobal<int>("r_mode"));
            Assert.Equal(-1, Lua.GetGlobal<int>("r_blink"));
            Assert.Equal(3, Lua.GetGlobal<int>("r_count"));
            Assert.False(Lua.DoString("Kelvo.Lua.Tests.Sample.Mode.On = 4", "enum.lua"));
            Assert.Contains("enum.lua:1: enumeration Kelvo.Lua.Tests.Sample.Mode is read-only", Errors[^1].Message);
        }

        /// <summary>
        /// Calling Kind with a dot passes no self, which is the second row's fault. Kind and Area
        /// are reported under Shape, where they are registered, and Position under Box.
        /// </summary>
        [Theory]
        [InlineData("Kelvo.Lua.Tests.Sample.Box.New().Nope = 1", "cannot set 'Nope'")]
        [InlineData("Kelvo.Lua.Tests.Sample.Box.New().Kind()", "bad argument self to 'Kelvo.Lua.Tests.Sample.Shape:Kind'")]
        [InlineData("Kelvo.Lua.Tests.Sample.Box.New():Area(true)", "no overload of 'Kelvo.Lua.Tests.Sample.Shape:Area' takes (boolean)")]
        [InlineData("Kelvo.Lua.Tests.Sample.Box.New().Position = 5", "bad argument #1 to 'Kelvo.Lua.Tests.Sample.Box.Position' (Vector3 expected, got number)")]
        public void Misuse_of_members_is_a_script_error_at_the_line(string line, string expected)
        {
            Assert.False(Lua.DoString("\n" + line, "m.lua"));
            var e = Assert.Single(Errors);
            Assert.StartsWith("m.lua:2: ", e.Message);
            Assert.Contains(expected, e.Message);
        }

        [Fact]
        public void Static_properties_read_and_write_through_the_class_table()
        {
            // The counter is static and other tests raise it too, so it is reset before the
            // script's two New calls bring it to 2. The script's final write of 40 must reach the
            // C# field itself.
            Box.Made = 0;
            Run("local B = Kelvo.Lua.Tests.Sample.Box B.New() B.New() r = B.Made B.Made = 40");
            Assert.Equal(2, Lua.GetGlobal<int>("r"));
            Assert.Equal(40, Box.Made);
        }
    }
}
