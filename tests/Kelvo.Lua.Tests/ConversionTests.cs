/*
 * Checks how values change form between Lua and the host, using a small host class whose static
 * functions echo, measure or sum what a script passes. The constructor registers that class on the
 * fixture's state, and each test evaluates script text and compares the result or the globals it
 * left. Two smaller classes cover values that are not host objects, and script-side vector and
 * rotation arithmetic against the engine's own. Failures are read from the fixture's error list,
 * so those tests check the chunk name and line as well as the text.
 */
using Kelvo.Lua;
using QuendaEngine;

namespace Kelvo.Lua.Tests;

public class ConversionTests : LuaFixture
{
    private sealed class Host;

    public ConversionTests()
    {
        // "Same" is registered twice, for Quaternion and for string, so the argument a script
        // passes decides which one runs. The last three container functions take nothing and
        // return host containers, which scripts then index and change in place.
        Lua.Class<Host>("CS.Host")
            .Static<byte[], byte[]>("Echo", b => b)
            .Static<byte[], int>("Size", b => b.Length)
            .Static<string, int>("Chars", s => s.Length)
            .Static<Vector3, Vector3>("Double", v => v * 2f)
            .Static<Color, float>("Alpha", c => c.a)
            .Static<Quaternion, Quaternion>("Same", q => q)
            .Static<int[], int>("Sum", a => a.Sum())
            .Static<List<string>, string>("Join", l => string.Join("|", l))
            .Static<Dictionary<string, int>, int>("Total", d => d.Values.Sum())
            .Static("Numbers", () => new[] { 10, 20, 30 })
            .Static("Names", () => new List<string> { "a", "b" })
            .Static("Map", () => new Dictionary<string, int> { ["k"] = 5 })
            .Static<long, long>("Big", v => v + 1)
            .Static<string, string>("Same", v => v);
    }

    /// <summary>
    /// Odd rounds build "q1" to "q500" and even rounds "k1" to "k500", with a full collection
    /// between them. Strings of equal length therefore follow freed ones, and a cache that trusted
    /// the address alone would return "q7" for "k7". The long, empty and non-ASCII strings cover
    /// other lengths and multi-byte text.
    /// </summary>
    [Fact]
    public void Text_read_through_the_string_cache_is_always_the_text_the_script_passed()
    {
        // Freed strings leave their addresses to new ones: only the bytes can tell a stale entry.
        Run("""
            local bad = 0
            for round = 1, 20 do
              for i = 1, 500 do
                local s = (round % 2 == 0 and "k" or "q") .. i
                if CS.Host.Same(s) ~= s then bad = bad + 1 end
              end
              collectgarbage()
            end
            local long = string.rep("x", 200)
            if CS.Host.Same(long) ~= long or CS.Host.Same("") ~= "" or CS.Host.Same("你好") ~= "你好" then bad = bad + 1 end
            mismatches = bad
            """);
        Assert.Equal(0, Lua.GetGlobal<int>("mismatches"));
    }

    [Fact]
    public void Byte_strings_with_zero_bytes_and_invalid_utf8_round_trip_unchanged()
    {
        // The zeros would cut a C-style string short, 0xFF and 0xFE never occur in UTF-8, and 0xC3
        // followed by 0x28 is a broken two-byte sequence. Passing through text decoding anywhere
        // would change the length or the bytes.
        byte[] raw = [0, 1, 0xFF, 0xFE, 0xC3, 0x28, 0, 0x80, (byte)'a'];
        Lua.SetGlobal("raw", new LuaByteBuffer(raw));
        Assert.Equal(raw.Length, Eval<int>("#raw"));
        Assert.Equal(raw.Length, Eval<int>("CS.Host.Size(raw)"));
        Assert.Equal(raw, Eval<byte[]>("CS.Host.Echo(raw)"));
        // The same nine bytes written as Lua decimal escapes, so a literal made by the script is
        // tested as well as a buffer set by the host. The doubled backslashes leave the escapes
        // for Lua to read.
        Assert.Equal(raw, Eval<byte[]>("CS.Host.Echo('\\0\\1\\255\\254\\195\\40\\0\\128a')"));
        // Text still decodes as UTF-8.
        Assert.Equal(2, Eval<int>("CS.Host.Chars('你好')"));
    }

    [Fact]
    public void Engine_structs_cross_by_value_as_tables_with_their_script_class()
    {
        Assert.Equal(new Vector3(2, 4, -6), Eval<Vector3>("CS.Host.Double(Vector3.New(1, 2, -3))"));
        // A plain table with x, y and z is accepted as an argument, while the result carries the
        // Vector3 metatable. Writing v.x changes only the script's table, as the struct crossed by
        // value.
        Run("local v = CS.Host.Double({ x = 1, y = 1, z = 1 }) v.x = 100 r_x, r_mt = v.x, getmetatable(v) == Vector3");
        Assert.Equal(100, Lua.GetGlobal<double>("r_x"));
        Assert.True(Lua.GetGlobal<bool>("r_mt"));
        Assert.Equal(0.25f, Eval<float>("CS.Host.Alpha(Color.New(1, 0, 0, 0.25))"));
        // With no a field in the table, alpha comes out as 1, not 0.
        Assert.Equal(1f, Eval<float>("CS.Host.Alpha({ r = 1, g = 0, b = 0 })"));
        Assert.Equal(new Quaternion(0.5f, 0.5f, 0.5f, 0.5f), Eval<Quaternion>("CS.Host.Same(Quaternion.New(0.5, 0.5, 0.5, 0.5))"));
    }

    [Fact]
    public void Tables_convert_to_arrays_lists_and_maps_and_containers_come_back_as_objects()
    {
        Assert.Equal(6, Eval<int>("CS.Host.Sum({ 1, 2, 3 })"));
        Assert.Equal("x|y", Eval<string>("CS.Host.Join({ 'x', 'y' })"));
        Assert.Equal(7, Eval<int>("CS.Host.Total({ a = 3, b = 4 })"));
        Run("""
            local n = CS.Host.Numbers()
            a_len, a_first, a_last = n.Length, n[0], n[2]
            n[1] = 99
            a_sum = CS.Host.Sum(n)
            local l = CS.Host.Names()
            l:Add("c")
            l_count, l_joined = l.Count, CS.Host.Join(l)
            local m = CS.Host.Map()
            m["z"] = 6
            m_k, m_missing, m_has, m_z = m["k"], m["nope"] == nil, m:ContainsKey("k"), m.Count
            """);
        Assert.Equal(3, Lua.GetGlobal<int>("a_len"));
        Assert.Equal(10, Lua.GetGlobal<int>("a_first"));
        Assert.Equal(30, Lua.GetGlobal<int>("a_last"));
        // The script wrote 99 over the middle element through the zero-based index, so the array
        // passed back to Sum gives 10 + 99 + 30 = 139.
        Assert.Equal(139, Lua.GetGlobal<int>("a_sum"));
        Assert.Equal(3, Lua.GetGlobal<int>("l_count"));
        Assert.Equal("a|b|c", Lua.GetGlobal<string>("l_joined"));
        Assert.Equal(5, Lua.GetGlobal<int>("m_k"));
        Assert.True(Lua.GetGlobal<bool>("m_missing"));
        // m_z holds the map's Count, not the value under "z": the initial "k" plus the added "z"
        // make 2.
        Assert.Equal(2, Lua.GetGlobal<int>("m_z"));
        Assert.True(Lua.GetGlobal<bool>("m_has"));
    }

    /// <summary>
    /// The third row has two distinct Lua keys, the number 1 and the string '1', which collide once
    /// the keys become strings. The conversion must refuse rather than let one value overwrite the
    /// other.
    /// </summary>
    [Theory]
    [InlineData("CS.Host.Sum({ 1, 'two' })", "element 2 of the table")]
    [InlineData("CS.Host.Numbers()[3]", "index 3 is out of range (0 to 2)")]
    [InlineData("CS.Host.Total({ [1] = 1, ['1'] = 2 })", "two keys of the table both become '1'")]
    public void Container_faults_are_script_errors_at_the_line(string expression, string expected)
    {
        Assert.False(Lua.DoString("local x =\n" + expression, "c.lua"));
        var e = Assert.Single(Errors);
        Assert.StartsWith("c.lua:2: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Integers_keep_64_bits()
    {
        // 9007199254740993 is 2^53 + 1, the first whole number a double cannot hold. Through a
        // double it would round to 9007199254740992 and the sum would be one too small.
        Assert.Equal(9007199254740993L + 1, Eval<long>("CS.Host.Big(9007199254740993)"));
    }
}

public class ForeignValueTests : LuaFixture
{
    private sealed class Target;

    [Theory]
    [InlineData("json.null")]
    [InlineData("io.stdout")]
    [InlineData("coroutine.create(print)")]
    public void Values_that_are_not_host_objects_are_refused_cleanly(string value)
    {
        // Must run before the script, since it provides json.null for the first row.
        LuaJson.Open(Lua);
        Lua.Class<Target>("CS.Target").Static<Target?, bool>("Take", t => t != null);
        Assert.False(Lua.DoString($"CS.Target.Take({value})", "f.lua"));
        // The host parameter accepts null, yet these values must raise an argument error instead
        // of arriving as null.
        Assert.Contains("f.lua:1: bad argument #1 to 'CS.Target.Take' (CS.Target expected", Errors[^1].Message);
    }
}

public class ScriptMathTests : LuaFixture
{
    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-90, 10, 0)]
    [InlineData(0, 180, 270)]
    public void The_script_euler_rotation_matches_the_engine(float x, float y, float z)
    {
        // Invariant formatting keeps the numbers valid Lua whatever the culture of the machine.
        var q = Eval<QuendaEngine.Quaternion>(FormattableString.Invariant($"Quaternion.Euler({x}, {y}, {z})"));
        var expected = QuendaEngine.Quaternion.Euler(x, y, z);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared: it is 1 for equal unit rotations whichever sign each side chose.
        float dot = Math.Abs(q.x * expected.x + q.y * expected.y + q.z * expected.z + q.w * expected.w);
        Assert.True(dot > 0.9999f, $"{q} vs {expected}");
    }

    [Fact]
    public void Vector_operators_and_constants_work_on_script_values()
    {
        Assert.Equal(new QuendaEngine.Vector3(3, 3, 3), Eval<QuendaEngine.Vector3>("Vector3.one * 2 + Vector3.New(1, 1, 1)"));
        Assert.Equal(5, Eval<double>("Vector3.New(3, 4, 0):Magnitude()"));
        // Two separately made tables are equal in Lua only through an __eq metamethod, so this
        // also proves the operator is installed.
        Assert.True(Eval<bool>("Vector2.New(1, 2) == Vector2.New(1, 2) and Color.red.a == 1"));
    }
}
