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
    public LuaScriptException(LuaScriptError error) : base(error.Message) => Error = error;
}

/// <summary>A bad argument to a registered member; the dispatcher names the member.</summary>
public sealed class LuaArgumentException : Exception
{
    public int Argument { get; }
    public string Expected { get; }
    public string Got { get; }
    public string? Detail { get; }

    public LuaArgumentException(int argument, string expected, string got, string? detail = null)
        : base($"bad argument #{argument} ({expected} expected, got {got})")
    {
        Argument = argument;
        Expected = expected;
        Got = got;
        Detail = detail;
    }

    internal string Describe(string member)
    {
        string who = Argument == 0 ? "self" : "#" + Argument;
        string text = $"bad argument {who} to '{member}' ({Expected} expected, got {Got})";
        return Detail == null ? text : text + ": " + Detail;
    }
}

/// <summary>A value that does not convert to the asked type.</summary>
public sealed class LuaConversionException : Exception
{
    public string Expected { get; }
    public string? Detail { get; }

    public LuaConversionException(string expected, string? detail = null) : base(expected + " expected" + (detail == null ? "" : ": " + detail))
    {
        Expected = expected;
        Detail = detail;
    }
}

/// <summary>Thrown by a C# function to raise exactly this message as the script's error.</summary>
public sealed class LuaRaisedException(string message) : Exception(message);
