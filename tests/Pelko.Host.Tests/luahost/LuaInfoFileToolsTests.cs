/*
 * Checks the Lua text that LuaInfoFileTools writes for data records, and the way LuaStringBuffer
 * carries raw bytes. The record tests fill small ILuaClassFile types, turn them into a module with
 * GetScriptStr, and either compare the text or run it in a fresh LuaState. Load does that run: it
 * supplies the class helpers the module expects and returns a short summary string. The order in
 * which the record types declare their fields decides the positions in the written rows.
 */
using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.Host.Tests.LuaHost;

/// <summary>
/// The gap in the values matters: Rare must be written as 2, which its position in the list (1)
/// would not give.
/// </summary>
public enum ExportRarity { Common = 0, Rare = 2 }

public sealed class ExportSlot
{
    public int id;
    public string name = "";
}

/// <summary>
/// The fields become data[1] to data[4] in this order, while Key becomes the table key and takes no
/// position. Reordering the fields changes the expected text below.
/// </summary>
public sealed class ExportHero : ILuaClassFile
{
    [LuaFieldDes("hero id")] public int id;
    public int[] levels = [];
    /// <summary>
    /// The expected text builds two ExportSlot objects, data[3][1] and data[3][2], which agrees
    /// with the 2 here and with the two slots that Hero fills in.
    /// </summary>
    [LuaFieldTypeDes("ExportSlot", 2)] public ExportSlot[] slots = [];
    public string title = "";
    public string Key { get; set; } = "";
}

public sealed class ExportMisc : ILuaClassFile
{
    public Vector3 pos;
    public float speed;
    public bool boss;
    public ExportRarity rarity;
    public string? note;
    public int[]? marks;
    public ExportSlot? extra;
    public string Key { get; set; } = "";
}

public sealed class LuaInfoFileToolsTests
{
    /// <summary>
    /// The levels 0 and -1 are there to be dropped: [0, 3, -1, 7] is expected in the text as
    /// {3,7,}.
    /// </summary>
    private static ExportHero Hero(string key, string title) => new()
    {
        Key = key,
        id = 5,
        levels = [0, 3, -1, 7],
        slots = [new ExportSlot { id = 1, name = "a" }, new ExportSlot { id = 2, name = "b" }],
        title = title,
    };

    [Fact]
    public void A_record_with_an_int_array_and_a_typed_field_is_declared_and_written_as_valid_lua()
    {
        // The second record has an empty key, and the expected table holds only the 'h1' row.
        var text = LuaInfoFileTools.GetScriptStr([Hero("h1", "plain"), Hero("", "skipped")], [typeof(ExportHero)]);
        Assert.Equal(
            "--ExportHero\n---@class ExportHero\nExportHero = BaseClass()\n\nfunction ExportHero:ctor(data)\n" +
            "    ---@type number\n    self.id = data[1] --hero id\n" +
            "    ---@type table<number,number>\n    self.levels = data[2] --levels\n" +
            "    ---@type table<number,ExportSlot>\n    self.slots = { [1] = ExportSlot.New(data[3][1]), [2] = ExportSlot.New(data[3][2]), } --slots\n" +
            "    ---@type string\n    self.title = data[4] --title\n" +
            "    \n    data = nil \nend\n\n\n" +
            "local ExportHeroTable = { \n" +
            "   \t['h1'] = {5,  {3,7,}, {{1,  'a', },{2,  'b', },}, 'plain', },\n" +
            "} \nreturn ExportHeroTable",
            text);
        // The field after the array of records still loads.
        var hero = Load(text, "h1", "ExportHero");
        Assert.Equal("3,7|b|plain", hero);
    }

    /// <summary>
    /// The key k'1 holds a quote too, so keys are tested along with titles. A title such as '},
    /// os.exit() -- would end its string and run as code if the quote were written bare.
    /// </summary>
    [Theory]
    [InlineData("it's")]
    [InlineData("back\\slash and \"double\"")]
    [InlineData("two\nlines\r")]
    [InlineData("'}, os.exit() --")]
    [InlineData("中文 plain")]
    public void Strings_are_escaped_so_they_read_back_exactly_and_cannot_inject_code(string title)
    {
        var text = LuaInfoFileTools.GetScriptStr([Hero("k'1", title)], [typeof(ExportHero)]);
        Assert.Equal("3,7|b|" + title, Load(text, "k'1", "ExportHero"));
    }

    [Fact]
    public void Plain_texts_are_written_unchanged()
    {
        var sb = new System.Text.StringBuilder();
        LuaInfoFileTools.AppendAttribute(sb, "plain text", typeof(string));
        Assert.Equal(" 'plain text', ", sb.ToString());
    }

    [Fact]
    public void Vectors_floats_enums_and_nulls_have_their_forms()
    {
        // note, marks and extra stay null and must still be written as three nil entries, which
        // keeps the row at its full width.
        var misc = new ExportMisc { Key = "m", pos = new Vector3(1.5f, -2, 0.1f), speed = 0.25f, boss = true, rarity = ExportRarity.Rare };
        var text = LuaInfoFileTools.GetScriptStr([misc], null);
        Assert.Contains("['m'] = { Vector3.New(1.5, -2, 0.1), 0.25, true, 2, nil, nil, nil, },", text);
        using var lua = new LuaState();
        Assert.True(lua.DoString("local t = (function() " + text + " end)() r = t.m[1].z + t.m[2]", "m.lua"));
        // The script adds z (0.1) and speed (0.25). Comparing to five decimals allows for the step
        // from float to Lua's double and back.
        Assert.Equal(0.1f + 0.25f, (float)lua.GetGlobal<double>("r"), 5);
    }

    /// <summary>
    /// Runs an exported module and returns "levels|second slot's name|title", for example
    /// 3,7|b|plain. The module ends in a return, so it is wrapped in a function whose result
    /// becomes t. That call also defines the global class named by cls, so it must come before New.
    /// The prelude supplies BaseClass and ExportSlot, which the module uses but does not define.
    /// </summary>
    private static string Load(string module, string key, string cls)
    {
        using var lua = new LuaState();
        var errors = new List<LuaScriptError>();
        lua.ScriptError += errors.Add;
        const string prelude = """
            function BaseClass()
              local c = {}
              c.__index = c
              c.New = function(data) local o = setmetatable({}, c) o:ctor(data) return o end
              return c
            end
            ExportSlot = BaseClass()
            function ExportSlot:ctor(data) self.id, self.name = data[1], data[2] end
            """;
        bool ok = lua.DoString(prelude + "\nlocal t = (function() " + module + " end)()\n" +
            $"local h = {cls}.New(t[{Quote(key)}])\n" +
            "r = table.concat(h.levels, ',') .. '|' .. h.slots[2].name .. '|' .. h.title", "export.lua");
        Assert.True(ok, errors.Count > 0 ? errors[^1].ToString() : "");
        return lua.GetGlobal<string>("r")!;
    }

    /// <summary>
    /// Backslashes are doubled first; the other way round, the backslash added before each quote
    /// would be doubled as well and the quote would end the literal.
    /// </summary>
    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}

public sealed class LuaStringBufferTests
{
    [Fact]
    public void The_buffer_copies_native_bytes_or_wraps_an_array_and_crosses_to_scripts_unchanged()
    {
        byte[] source = [0, 0xFF, 0x80, 7];
        var native = System.Runtime.InteropServices.Marshal.AllocHGlobal(source.Length);
        try
        {
            System.Runtime.InteropServices.Marshal.Copy(source, 0, native, source.Length);
            var copied = new LuaStringBuffer(native, source.Length);
            // Changing the native byte after construction proves the copy: the buffer must still
            // end in 7, not 9.
            System.Runtime.InteropServices.Marshal.WriteByte(native, 3, 9);
            Assert.Equal(new byte[] { 0, 0xFF, 0x80, 7 }, copied.buffer);
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeHGlobal(native);
        }
        var wrapped = new LuaStringBuffer(source);
        Assert.Same(source, wrapped.buffer);

        using var lua = new LuaState();
        HostLua.Register(lua);
        lua.SetGlobal("b", wrapped);
        // Lua counts bytes from 1, so byte(3) is source[2], 0x80. A length of 4 shows that the
        // leading zero byte does not end the string.
        Assert.True(lua.DoString("n, third = #b.buffer, b.buffer:byte(3) c = LuaStringBuffer.New('\\0\\1')", "s.lua"));
        Assert.Equal(4, lua.GetGlobal<int>("n"));
        Assert.Equal(0x80, lua.GetGlobal<int>("third"));
        Assert.Equal(new byte[] { 0, 1 }, lua.GetGlobal<LuaStringBuffer>("c")!.buffer);
    }
}
