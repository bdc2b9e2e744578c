/*
 * Replaces the stock Lua library functions in a state with restricted versions, mostly by running
 * one embedded Lua script. OpenSandbox compiles that script and calls it with six host functions,
 * which the script keeps as locals and wraps in the globals that scripts see. File loading comes
 * back to the host through ReadChunk, which turns a module name into a file name, reads it with
 * the state's loader and strips the prelude; print comes back through Print. The stock libraries
 * must be open beforehand, since the script reads and edits their tables, and it must run before
 * other scripts, or those could keep a raw function.
 */
using System.Text;
using QuendaEngine;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// The standard libraries as scripts get them. Scripts arrive by download, so the environment is a
/// written policy (the binding's README has the table): text chunks only, <c>debug</c> for tracebacks
/// only, <c>os</c> for time only, files only inside the data folder (writable) and the package folder
/// (read-only), no native modules and no way to end the process. <c>require</c>, <c>dofile</c> and
/// <c>loadfile</c> read through the state's file loader only. A function taken away answers with an
/// error naming it, at the caller's line.
/// </summary>
internal static unsafe class LuaLibraries
{
    /// <summary>
    /// The raw functions are copied to locals before the globals are replaced, so a script that
    /// reassigns error or type does not alter the wrappers. Argument counts separate an absent env
    /// from an explicit nil: load(s) has n = 1 and gets the normal globals, load(s, "x", "t", nil)
    /// has n = 4 and passes nil on. Error levels follow call depth: removed uses 2 for its direct
    /// caller, while confined uses 3 because an io wrapper sits between it and the script. Every
    /// coroutine resume is bracketed by enter and leave, and leave's results are what the caller
    /// receives.
    /// </summary>
    private const string Sandbox = """
local readchunk, confine, write, timedout, enter, leave = ...
local error, type, select, tostring, rawload, find, rawxpcall = error, type, select, tostring, load, string.find, xpcall
local concat = table.concat

local function removed(name, why)
  return function() error("'" .. name .. "' is not available to scripts (" .. why .. ")", 2) end
end

local function compile(src, file, n, env)
  if n >= 3 then return rawload(src, "@" .. file, "t", env) end
  return rawload(src, "@" .. file, "t")
end

package.path, package.cpath = "", ""
package.loadlib = removed("package.loadlib", "no native modules")
local preload = package.searchers[1]
package.searchers = { preload, function(name)
  local src, file = readchunk(name)
  if src == nil then return "\n\t" .. file end
  local f, err = rawload(src, "@" .. file, "t")
  if f == nil then error("error loading module '" .. name .. "' from file '" .. file .. "':\n\t" .. err, 0) end
  return f, file
end }

dofile = function(...)
  local name = ...
  if name == nil then error("bad argument #1 to 'dofile' (file name expected; standard input is not available to scripts)", 2) end
  local src, file = readchunk(name)
  if src == nil then error(file, 2) end
  local f, err = rawload(src, "@" .. file, "t")
  if f == nil then error(err, 0) end
  return f()
end

loadfile = function(...)
  local n = select("#", ...)
  local name, mode, env = ...
  if name == nil then return nil, "loadfile: a file name is needed (standard input is not available to scripts)" end
  if mode ~= nil and not find(tostring(mode), "t", 1, true) then
    return nil, "loadfile: binary chunks are not loaded (mode '" .. tostring(mode) .. "'); scripts are text only"
  end
  local src, file = readchunk(name)
  if src == nil then return nil, file end
  return compile(src, file, n, env)
end

load = function(...)
  local n = select("#", ...)
  local chunk, name, mode, env = ...
  if mode ~= nil and not find(tostring(mode), "t", 1, true) then
    return nil, "load: binary chunks are not loaded (mode '" .. tostring(mode) .. "'); scripts are text only"
  end
  local f, err
  if n >= 4 then f, err = rawload(chunk, name, "t", env) else f, err = rawload(chunk, name, "t") end
  if f == nil and type(err) == "string" and find(err, "binary chunk", 1, true) then
    err = "load: binary chunks are not loaded; scripts are text only"
  end
  return f, err
end

string.dump = removed("string.dump", "scripts load text chunks only")

local traceback, getinfo = debug.traceback, debug.getinfo
local dbg = { traceback = traceback, getinfo = getinfo }
for _, name in ipairs({ "debug", "gethook", "getlocal", "getmetatable", "getregistry", "getupvalue", "getuservalue",
                        "sethook", "setlocal", "setmetatable", "setupvalue", "setuservalue", "upvalueid", "upvaluejoin",
                        "setcstacklimit" }) do
  dbg[name] = removed("debug." .. name, "debug keeps traceback and getinfo only")
end
debug = dbg
package.loaded.debug = dbg

for _, name in ipairs({ "execute", "getenv", "remove", "rename", "tmpname", "setlocale" }) do
  os[name] = removed("os." .. name, "os keeps clock, time, date and difftime only")
end
os.exit = removed("os.exit", "a script ends the game with Application.Quit")

local rawopen, rawlines, rawinput, rawoutput, rawread, iotype = io.open, io.lines, io.input, io.output, io.read, io.type
local function confined(who, path, mode)
  local full, err = confine(path, mode, who)
  if full == nil then error(err, 3) end
  return full
end
local inputset = false
io.open = function(path, mode) return rawopen(confined("io.open", path, mode or "r"), mode) end
io.lines = function(path, ...)
  if path == nil then error("'io.lines' needs a file name (standard input is not available to scripts)", 2) end
  return rawlines(confined("io.lines", path, "r"), ...)
end
io.input = function(file)
  if file == nil then
    if not inputset then error("'io.input' has no file set (standard input is not available to scripts)", 2) end
    return rawinput()
  end
  if iotype(file) == nil then file = confined("io.input", file, "r") end
  local f = rawinput(file)
  inputset = true
  return f
end
io.output = function(file)
  if file == nil then return rawoutput() end
  if iotype(file) == nil then file = confined("io.output", file, "w") end
  return rawoutput(file)
end
io.read = function(...)
  if not inputset then error("'io.read' has no input (standard input is not available to scripts; set one with io.input)", 2) end
  return rawread(...)
end
io.stdin = nil
io.popen = removed("io.popen", "no shell")
io.tmpfile = removed("io.tmpfile", "files live in the data folder")

-- A script's message handler is skipped once the watchdog has fired: time may run out again inside
-- it, and Lua runs a handler for an error raised from a hook with hooks off.
xpcall = function(f, handler, ...)
  return rawxpcall(f, function(e)
    if timedout() ~= nil then return e end
    return handler(e)
  end, ...)
end

-- The host keeps the chain of coroutines being resumed, so the watchdog can stop the one running.
local rawcreate, rawresume, rawstatus, rawclose = coroutine.create, coroutine.resume, coroutine.status, coroutine.close
coroutine.resume = function(co, ...)
  enter(co)
  return leave(co, rawresume(co, ...))
end
coroutine.wrap = function(f)
  local co = rawcreate(f)
  local function finish(ok, ...)
    if ok then return ... end
    local e = ...
    if rawstatus(co) == "dead" then rawclose(co) end
    -- As the stock wrap: a text error gets the caller's position in front.
    if type(e) == "string" then error(e, 2) end
    error(e, 0)
  end
  return function(...)
    enter(co)
    return finish(leave(co, rawresume(co, ...)))
  end
end

print = function(...)
  local n = select("#", ...)
  local parts = {}
  for i = 1, n do parts[i] = tostring((select(i, ...))) end
  write(concat(parts, "\t", 1, n))
end
""";

    /// <summary>
    /// Runs the sandbox script once on the state's main handle. The chunk is pushed first and its
    /// arguments after it, the stack layout a Lua call expects.
    /// </summary>
    public static void OpenSandbox(LuaState state)
    {
        var L = state.Handle;
        var bytes = Encoding.UTF8.GetBytes(Sandbox);
        int status;
        // Both buffers stay pinned only for the load, because Lua keeps no pointer into them once
        // it has compiled the chunk. The u8 literal ends in a zero byte, as a C string must; the
        // source needs none since its length is passed. The leading "=" makes Lua show the name as
        // it stands in error messages.
        fixed (byte* p = bytes)
        fixed (byte* name = "=kelvo.sandbox"u8)
            status = luaL_loadbufferx(L, p, (nuint)bytes.Length, name, null);
        // A failed load leaves the message on top of the stack where the function would be, so
        // slot -1 is read here.
        if (status != LUA_OK) throw new InvalidOperationException("Kelvo sandbox does not compile: " + LuaState.ReadString(L, -1));
        // The push order is the contract with the script's first line: readchunk, confine, write,
        // timedout, enter, leave. Swapping two pushes would still compile but bind the wrong host
        // function to a name.
        state.PushFunction(ReadChunk, "require");
        state.PushFunction(LuaFilePolicy.Confine, "io.open");
        state.PushFunction(Print, "print");
        // Asked anew each time an xpcall handler is about to run; any answer other than nil makes
        // the wrapper return the error untouched and skip the script's handler.
        state.PushFunction(call => call.Push(call.State.TimedOutMessage), "xpcall");
        state.PushFunction(LuaState.EnterCoroutine, "coroutine.resume");
        state.PushFunction(LuaState.LeaveCoroutine, "coroutine.resume");
        // Six arguments to match the pushes above, and no results, since the chunk works only by
        // changing globals and library tables. Adding a host function means changing this count
        // too.
        state.CallHelper(L, 6, 0);
    }

    /// <summary>Module names use dots or slashes; a name ending in ".lua" is a file name as it stands.</summary>
    internal static string FileNameOf(string module) =>
        module.EndsWith(".lua", StringComparison.Ordinal) ? module : module.Replace('.', '/');

    /// <summary>
    /// The text Lua compiles from a script file: a UTF-8 byte-order mark and a first line starting with
    /// '#' are dropped, as the stock file loader does; the line is kept as an empty one so line numbers hold.
    /// </summary>
    internal static byte[] SkipPrelude(byte[] bytes)
    {
        // The mark is skipped first so that a '#' right after it still counts as the start of the
        // first line.
        int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        if (start < bytes.Length && bytes[start] == (byte)'#')
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            return end < 0 ? [] : bytes[end..];
        }
        // Without a mark the loader's own array is returned, not a copy, so callers should only
        // read it. A file holding just the mark gives an empty array.
        return start == 0 ? bytes : bytes[start..];
    }

    /// <summary>The source of a script file and its chunk name; nil and the message when the loader has none.</summary>
    private static int ReadChunk(LuaCall call)
    {
        // Dots become slashes unless the name ends in ".lua": "ui.menu" reads "ui/menu", while
        // "ui.menu.lua" is left alone. The same rule serves require, dofile and loadfile.
        string file = FileNameOf(call.String(1));
        // A loader set on the state wins over the shared one; both may be null.
        var loader = call.State.Loader ?? LuaFileLoader.Instance;
        byte[] bytes;
        try
        {
            // The missing-loader case is thrown inside the try on purpose: FileNotFoundException
            // is an IOException, so it takes the same nil-and-message path as a failed read.
            // Exceptions of other types are not caught here.
            bytes = (loader ?? throw new FileNotFoundException("no script loader is set")).ReadFile(file);
        }
        catch (IOException e)
        {
            // Nil rather than a raised error lets each caller report in its own way: the require
            // searcher adds the message to its search text, dofile raises it at the caller's line,
            // and loadfile returns it.
            call.PushNil();
            return 1 + call.Push(e.Message);
        }
        // Pushed as raw bytes, without decoding, so string literals in the source reach the
        // compiler exactly as stored.
        LuaState.PushBytes(call.L, SkipPrelude(bytes));
        // The second result is the name the script puts after "@" for error positions: "ui.menu"
        // reports as "ui/menu.lua". The 1 counts the source pushed just before.
        return 1 + call.Push(file.EndsWith(".lua", StringComparison.Ordinal) ? file : file + ".lua");
    }

    /// <summary>
    /// Receives a single string, because the Lua side has already applied tostring to each argument
    /// and joined them with tabs: print(nil, 2) arrives as "nil", a tab and "2", and print() as an
    /// empty string.
    /// </summary>
    private static int Print(LuaCall call)
    {
        ConsoleLog.Log(call.String(1));
        return 0;
    }
}
