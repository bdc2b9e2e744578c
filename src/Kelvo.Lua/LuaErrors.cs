namespace Kelvo.Lua;

/// <summary>A script error: the message (with the script's file:line) and the Lua traceback.</summary>
public sealed record LuaScriptError(string Message, string Traceback, string Context)
{
    /// <summary>Message and traceback as one text, as the log shows it.</summary>
    public override string ToString() => Traceback.Length == 0 ? Message : Message + "\n" + Traceback;
}

/// <summary>A script error surfaced to a C# caller that asked to be told.</summary>
public sealed class LuaScriptException : Exception
{
    public LuaScriptError Error { get; }

    /// <summary>Raised inside a host call: its Lua error value is kept for the script that made that call.</summary>
    internal bool Pending { get; init; }

    public LuaScriptException(LuaScriptError error) : base(error.Message) => Error = error;
}

/// <summary>A bad argument to a registered member; the dispatcher names the member.</summary>
public sealed class LuaArgumentException : Exception
{
    public int Argument { get; }
    public string Expected { get; }
    public string Got { get; }
    public string? Detail { get; }

    /// <summary>What is wrong when it is not the value's type ("number has no integer representation").</summary>
    public string? Reason { get; init; }

    /// <summary>What is wrong with a table as a whole ("table is not a sequence").</summary>
    public string? TableProblem { get; init; }

    public LuaArgumentException(int argument, string expected, string got, string? detail = null)
        : base($"bad argument #{argument} ({expected} expected, got {got})")
    {
        Argument = argument;
        Expected = expected;
        Got = got;
        Detail = detail;
    }

    internal static LuaArgumentException From(int argument, LuaConversionException e, string got) =>
        new(argument, e.Expected, e.Got ?? got, e.Detail) { Reason = e.Reason, TableProblem = e.TableProblem };

    internal string Describe(string member)
    {
        string text;
        if (TableProblem != null) text = Argument == 0 ? $"{member}: self: {TableProblem}" : $"{member}: argument {Argument}: {TableProblem}";
        else
        {
            // Lua's own wording, as luaL_argerror gives it.
            string who = Argument == 0 ? "self" : "#" + Argument;
            text = $"bad argument {who} to '{member}' ({Reason ?? Expected + " expected, got " + Got})";
        }
        return Detail == null ? text : text + ": " + Detail;
    }
}

/// <summary>A value that does not convert to the asked type.</summary>
public sealed class LuaConversionException : Exception
{
    public string Expected { get; }
    public string? Detail { get; }
    public string? Reason { get; }
    public string? TableProblem { get; }

    /// <summary>The Lua type of the value that failed, when it is not the one the caller looked at.</summary>
    public string? Got { get; }

    public LuaConversionException(string expected, string? detail = null, string? tableProblem = null, string? got = null, string? reason = null)
        : base((reason ?? tableProblem ?? expected + " expected") + (detail == null ? "" : ": " + detail))
    {
        Expected = expected;
        Detail = detail;
        TableProblem = tableProblem;
        Got = got;
        Reason = reason;
    }

    /// <summary>The same failure seen one level up (inside an element, a key, a field).</summary>
    internal LuaConversionException Within(string where, string got) =>
        new(Expected, Detail == null ? where : where + ": " + Detail, TableProblem, Got ?? got, Reason);
}

/// <summary>Thrown by a C# function to raise exactly this message as the script's error.</summary>
public sealed class LuaRaisedException(string message) : Exception(message);
