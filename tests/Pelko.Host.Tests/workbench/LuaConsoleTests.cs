/*
 * Exercises the Lua console without a window, on a console component bound to a Lua state of the
 * test's own. Most tests put text in Line and call Submit or Complete directly, then read Line or
 * the newest entries of Lines. Run and Result wrap the submit path and cut out the output of just
 * that call. The last test goes through simulated key input instead, to see which keys the game
 * still receives.
 */
using Kelvo.Lua;
using Pelko.App;
using QuendaEngine;

namespace Pelko.Host.Tests.Workbench;

/// <summary>The Lua console headless: evaluation, readable values within limits, unfinished chunks, completion, history and the keyboard kept from the game.</summary>
public sealed class LuaConsoleTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LuaState _lua = new();
    private readonly LuaConsole _console;

    /// <summary>
    /// The state source is set before the first frame is stepped, so the console has its state from
    /// its first update on.
    /// </summary>
    public LuaConsoleTests()
    {
        LuaJson.Open(_lua);
        var go = new GameObject("Console");
        _console = go.AddComponent<LuaConsole>();
        _console.StateSource = () => _lua;
        _driver.Step();
    }

    public void Dispose()
    {
        _driver.Dispose();
        _lua.Dispose();
    }

    /// <summary>Submits lines and returns what the console added after the echo of the first one.</summary>
    private List<string> Run(params string[] lines)
    {
        // Taken before the first submit, so the returned slice begins with the echo of the first
        // line; Result skips that entry.
        int start = _console.Lines.Count;
        foreach (var line in lines)
        {
            _console.Line = line;
            _console.Submit();
        }
        return _console.Lines.Skip(start).Select(l => l.Text).ToList();
    }

    /// <summary>
    /// Drops a single echo, so it suits input of one line. A statement without values gives an
    /// empty string.
    /// </summary>
    private string Result(string line) => string.Join("\n", Run(line).Skip(1));

    /// <summary>
    /// Top-level values are joined by four spaces, and a trailing nil is still shown. Tables open
    /// for three levels, so in the nested case the fourth table is printed as {...}. Keys that are
    /// not plain names keep their brackets.
    /// </summary>
    [Theory]
    [InlineData("1+1", "2")]
    [InlineData("=1+1", "2")]
    [InlineData("'a', 2, nil", "\"a\"    2    nil")]
    [InlineData("{ 10, 20, name = 'x', [true] = 1 }", "{\n  10,\n  20,\n  name = \"x\",\n  [true] = 1,\n}")]
    [InlineData("{ ['two words'] = {} }", "{\n  [\"two words\"] = {},\n}")]
    [InlineData("{ { { { 1 } } } }", "{\n  {\n    {\n      {...},\n    },\n  },\n}")]
    [InlineData("local x = 5", "")]
    public void An_expression_or_statement_prints_its_values_readably(string line, string expected) =>
        Assert.Equal(expected, Result(line));

    /// <summary>
    /// Three limits are checked: entries per table, cycles and total length. The note counts what
    /// was left out, 100 less MaxEntries, and the missing "17," shows that the list stops before
    /// that entry. The last table has few entries but 16 × 400 = 6400 characters, so it is the
    /// length limit that cuts it.
    /// </summary>
    [Fact]
    public void Big_tables_and_cycles_are_cut_with_a_note_instead_of_running_on()
    {
        Run("big = {} for i = 1, 100 do big[i] = i end", "loop = { } loop.self = loop");
        var big = Result("big");
        Assert.Contains($"... ({100 - ConsoleLua.MaxEntries} more)", big);
        Assert.DoesNotContain("17,", big);
        Assert.Contains("self = <cycle>", Result("loop"));
        Run("huge = {} for i = 1, 16 do huge[i] = string.rep('y', 400) end");
        Assert.Contains($"(cut at {ConsoleLua.MaxChars} characters)", Result("huge"));
    }

    [Fact]
    public void An_unfinished_chunk_waits_for_more_lines_and_a_function_defined_over_lines_can_be_called()
    {
        var lines = Run("function square(x)", "  local y = x * x", "  return y", "end", "square(7)");
        // The prompt is > for a new chunk and >> while one is still open. The closing end
        // completes it and prints nothing, and the next line starts a new chunk that can call the
        // global function.
        Assert.Equal(["> function square(x)", ">>   local y = x * x", ">>   return y", ">> end", "> square(7)", "49"], lines);
    }

    /// <summary>
    /// The first two cases fail while running, the last two while being parsed. Parse errors must
    /// be reported at once and not be mistaken for unfinished chunks that wait for more lines.
    /// </summary>
    [Theory]
    [InlineData("error('boom')", "console:1: boom")]
    [InlineData("nosuch.field", "attempt to index a nil value (global 'nosuch')")]
    [InlineData("x = 1 + )", "unexpected symbol near ')'")]
    [InlineData("x = = 1", "unexpected symbol near '='")]
    public void A_failing_line_shows_the_error_with_its_traceback_in_red_and_the_console_goes_on(string line, string message)
    {
        int start = _console.Lines.Count;
        Run(line);
        // One more than start, to pass over the echo, which is not in the error colour.
        var added = _console.Lines.Skip(start + 1).ToList();
        Assert.Contains(message, added[0].Text);
        Assert.All(added, l => Assert.Equal(LuaConsole.ErrorColor, l.Color));
        // A parse error, known here by "near" in its message, happens before any code runs, so a
        // traceback is demanded only of the others.
        if (!message.Contains("near")) Assert.Contains(added, l => l.Text.StartsWith("stack traceback:", StringComparison.Ordinal));
        Assert.Equal("3", Result("1 + 2"));
    }

    [Fact]
    public void Print_output_and_log_lines_appear_in_the_console()
    {
        Assert.Equal("hi    3", Result("print('hi', 3)"));
        ConsoleLog.LogError("a host error");
        // The log line is looked for only after a frame has run, unlike print output, which is
        // there when Submit returns.
        _driver.Step();
        Assert.Contains(_console.Lines, l => l.Text == "a host error" && l.Color == LuaConsole.ErrorColor);
    }

    /// <summary>
    /// A lone match is completed in place, also after other text on the line. Where nothing
    /// matches, the line must stay exactly as typed.
    /// </summary>
    [Theory]
    [InlineData("prin", "print")]
    [InlineData("x = string.up", "x = string.upper")]
    [InlineData("table.ins", "table.insert")]
    [InlineData("math.nosuch", "math.nosuch")]
    [InlineData("nothing.at.all", "nothing.at.all")]
    public void Tab_completes_globals_and_fields(string typed, string completed)
    {
        _console.Line = typed;
        _console.Complete();
        Assert.Equal(completed, _console.Line);
    }

    [Fact]
    public void Tab_completes_the_members_of_an_engine_object_with_those_of_its_bases()
    {
        // Registers the engine classes with the state, so that the script can create the object
        // whose members are completed.
        LuaModules.RegisterAll(_lua, typeof(LuaClient).Assembly);
        Run("go = GameObject.New('probe')");
        _console.Line = "go.Transform.LocalPos";
        _console.Complete();
        Assert.Equal("go.Transform.LocalPosition", _console.Line);
        _console.Line = "go:SetAct";
        _console.Complete();
        Assert.Equal("go:SetActive", _console.Line);
        // Name comes from the engine object base class.
        _console.Line = "go.Nam";
        _console.Complete();
        Assert.Equal("go.Name", _console.Line);
    }

    /// <summary>
    /// Both buy names begin with "b", so the line grows to their shared part "buy" and they are
    /// listed. The name sell does not match and is left out.
    /// </summary>
    [Fact]
    public void Tab_with_several_candidates_completes_the_common_part_and_lists_them()
    {
        Run("Shop = { buyGem = 1, buyPack = 2, sell = 3 }");
        _console.Line = "Shop.b";
        _console.Complete();
        Assert.Equal("Shop.buy", _console.Line);
        Assert.Equal("buyGem  buyPack", _console.Lines[^1].Text);
    }

    [Fact]
    public void The_keyboard_goes_to_the_console_only_while_it_is_open_and_up_recalls_history()
    {
        var keys = _driver.Keys.Next;
        // Holds the key for one frame and releases it for another, so that the next press of the
        // same key counts as new.
        void Press(KeyCode key)
        {
            keys.Held.Add(key);
            _driver.Step();
            keys.Held.Remove(key);
            _driver.Step();
        }

        Press(KeyCode.BackQuote);
        Assert.True(_console.IsOpen);
        // Typed characters and held keys are separate inputs. Setting both for one frame shows
        // that the console takes the text while the game sees neither.
        keys.TypedText = "6*7";
        keys.Held.Add(KeyCode.A);
        _driver.Step();
        Assert.False(Input.GetKey(KeyCode.A), "a key typed into the console reached the game");
        Assert.Equal("", Input.InputString);
        keys.Held.Remove(KeyCode.A);
        Press(KeyCode.Return);
        Assert.Equal("42", _console.Lines[^1].Text);
        Press(KeyCode.UpArrow);
        Assert.Equal("6*7", _console.Line);
        Press(KeyCode.Backspace);
        Assert.Equal("6*", _console.Line);

        Press(KeyCode.BackQuote);
        Assert.False(_console.IsOpen);
        keys.Held.Add(KeyCode.A);
        _driver.Step();
        Assert.True(Input.GetKey(KeyCode.A), "with the console closed the game lost its keys");
        // The line keeps its text after closing, and the held key added nothing to it.
        Assert.Equal("6*", _console.Line);
    }
}
