/*
 * Sets up a Lua state for the binding by running two embedded Lua chunks and keeping what they
 * return as registry references on LuaState. Run opens the standard libraries, calls the helper
 * chunk with the two marker pointers and gets back one table of helpers, which Field then picks
 * apart by name. RunMath loads the second chunk, whose values come back as separate results. The
 * order matters: the references from both chunks are stored before RegisterBuiltins and
 * OpenSandbox are called.
 */
using System.Text;
using static Kelvo.Lua.Native.LuaNative;

namespace Kelvo.Lua;

/// <summary>
/// The Lua half of the binding: the wrapper that turns an error marker from C# into a Lua error
/// at the caller's line, the member look-up of objects and classes, read-only enums and the
/// traceback handler of every protected call.
/// </summary>
internal static unsafe class LuaBootstrap
{
    private const string Source = """
local MARK, PASS = ...
local error, type, tostring, pcall, rawget, rawset, rawequal, next = error, type, tostring, pcall, rawget, rawset, rawequal, next
local setmetatable, getmetatable, sub = setmetatable, getmetatable, string.sub
local traceback, getinfo = debug.traceback, debug.getinfo

-- A C# failure is raised at the caller's line; a script error coming back through C# goes on unchanged.
local function raise(e, v)
  if e == PASS then error(v, 0) end
  error(e, 3)
end

local function chk(r, ...)
  if r == MARK then raise(...) end
  return r, ...
end

local K = {}

function K.wrap(f)
  return function(...) return chk(f(...)) end
end

-- Fixed-arity forms for members with one signature: no vararg copies on the hot path.
K.wrapfixed = {
  [0] = function(f) return function() local r, e, v = f() if r == MARK then raise(e, v) end return r end end,
  [1] = function(f) return function(a) local r, e, v = f(a) if r == MARK then raise(e, v) end return r end end,
  [2] = function(f) return function(a, b) local r, e, v = f(a, b) if r == MARK then raise(e, v) end return r end end,
  [3] = function(f) return function(a, b, c) local r, e, v = f(a, b, c) if r == MARK then raise(e, v) end return r end end,
  [4] = function(f) return function(a, b, c, d) local r, e, v = f(a, b, c, d) if r == MARK then raise(e, v) end return r end end,
  [5] = function(f) return function(a, b, c, d, g) local r, e, v = f(a, b, c, d, g) if r == MARK then raise(e, v) end return r end end,
}

K.INDEXER, K.NEWINDEXER = {}, {}
local INDEXER, NEWINDEXER = K.INDEXER, K.NEWINDEXER

function K.class_index(methods, getters)
  return function(self, k)
    local m = methods[k]
    if m ~= nil then return m end
    local g = getters[k]
    if g ~= nil then
      local v, e, p = g(self)
      if v == MARK then raise(e, p) end
      return v
    end
    g = getters[INDEXER]
    if g ~= nil then
      local v, e, p = g(self, k)
      if v == MARK then raise(e, p) end
      return v
    end
    return nil
  end
end

function K.class_newindex(setters, name)
  return function(self, k, v)
    local s = setters[k]
    if s ~= nil then
      local r, e, p = s(self, v)
      if r == MARK then raise(e, p) end
      return
    end
    s = setters[NEWINDEXER]
    if s ~= nil then
      local r, e, p = s(self, k, v)
      if r == MARK then raise(e, p) end
      return
    end
    error("cannot set '" .. tostring(k) .. "' of " .. name .. " (no such writable member)", 2)
  end
end

function K.static_index(getters, mt)
  return function(_, k)
    local g = getters[k]
    if g ~= nil then
      local v, e, p = g()
      if v == MARK then raise(e, p) end
      return v
    end
    -- Static members of base classes, as C# lets GameObject.Destroy reach EngineObject.Destroy.
    local b = rawget(mt, "__base")
    if b ~= nil then return b[k] end
    return nil
  end
end

function K.static_newindex(setters, name)
  return function(t, k, v)
    local s = setters[k]
    if s ~= nil then
      local r, e, p = s(v)
      if r == MARK then raise(e, p) end
      return
    end
    error("cannot set '" .. tostring(k) .. "' of " .. name .. " (no such writable member)", 2)
  end
end

function K.enum_table(proxy, values, name)
  return setmetatable(proxy, {
    __index = values,
    __newindex = function(_, k) error("enumeration " .. name .. " is read-only (" .. tostring(k) .. ")", 2) end,
    __pairs = function() return next, values, nil end,
    __name = name,
    __metatable = "protected",
  })
end

local function where(level)
  while true do
    local info = getinfo(level, "Sl")
    if info == nil then return "" end
    if info.currentline ~= nil and info.currentline > 0 then return info.short_src .. ":" .. info.currentline .. ": " end
    level = level + 1
  end
end

-- at: the level, seen from where(), of the function that raised
local function describe(e, at)
  if type(e) == "string" then
    -- Lua gives this one no position; the script's line is what its author needs.
    if sub(e, 1, 16) == "attempt to yield" then return where(at) .. e end
    return e
  end
  local mt = getmetatable(e)
  local msg
  if mt ~= nil and type(mt) == "table" and rawget(mt, "__tostring") ~= nil then
    local ok, s = pcall(tostring, e)
    return where(at) .. (ok and tostring(s) or "(error object with a failing __tostring)")
  elseif e == nil then
    return where(at) .. "nil"
  end
  msg = "(error object is a " .. type(e) .. " value)"
  if type(e) == "table" then
    local m = rawget(e, "message") or rawget(e, "msg") or rawget(e, 1)
    if type(m) == "string" then msg = msg .. ": " .. m end
  end
  return where(at) .. msg
end

-- The deepest point of an error still on its way up through host calls: the one report at the top
-- shows where it began.
local pending, pending_text, pending_tb

-- The handler of calls made from inside a host call: the error value goes back to the script unchanged.
function K.nested(e)
  if pending_tb == nil or not rawequal(pending, e) then
    pending = e
    pending_text = describe(e, 4)
    pending_tb = traceback("", 2)
  end
  return e
end

function K.handler(e)
  -- The watchdog's error value is whatever the stopped frame held; its message comes from the host.
  local timedout = K.watchdog()
  if timedout ~= nil then
    pending, pending_text, pending_tb = nil, nil, nil
    for level = 2, 200 do
      local info = getinfo(level, "Sl")
      if info == nil then break end
      -- Skips this handler's own frames: time may run out again inside it.
      if info.currentline ~= nil and info.currentline > 0 and sub(info.source, 1, 6) ~= "=kelvo" then
        timedout = info.short_src .. ":" .. info.currentline .. ": " .. timedout
        break
      end
    end
    return traceback(timedout, 2)
  end
  if pending_tb ~= nil then
    local same, text, tb = rawequal(pending, e), pending_text, pending_tb
    pending, pending_text, pending_tb = nil, nil, nil
    if same then return text .. tb end
  end
  return traceback(describe(e, 4), 2)
end

return K
""";

    /// <summary>
    /// The blocks below leave the stack as they found it, except that the helper table stays on top
    /// from the chunk's call until it is popped after the last Field. Field and the look-ups at
    /// index -1 rely on that, so a value left behind in between would make them read from the wrong
    /// table.
    /// </summary>
    public static void Run(LuaState state)
    {
        var L = state.Handle;
        luaL_openlibs(L);
        // The library's own next, kept before any script can replace the global: the protected table walk.
        lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        // A u8 literal has a zero byte after its end, so the pinned pointer serves as a C string.
        // Ref takes the function off the stack, which leaves the globals table for the settop to
        // drop.
        fixed (byte* next = "next"u8) lua_getfield(L, -1, next);
        state.NextRef = state.Ref(L);
        lua_settop(L, -2);
        // The slot that carries a script's error value through C# frames, made now so storing it never allocates.
        lua_createtable(L, 1, 0);
        lua_pushboolean(L, 0);
        lua_rawseti(L, -2, 1);
        state.PendingRef = state.Ref(L);
        var bytes = Encoding.UTF8.GetBytes(Source);
        int status;
        // The leading "=" makes Lua show the chunk name as it stands. When a script times out,
        // K.handler skips frames whose source starts with the six characters "=kelvo", so this
        // name and "=kelvo.math" have to keep that prefix.
        fixed (byte* p = bytes)
        fixed (byte* name = "=kelvo"u8)
            status = luaL_loadbufferx(L, p, (nuint)bytes.Length, name, null);
        // A failed load leaves its message on top, where the function would have been.
        if (status != LUA_OK) throw new InvalidOperationException("Kelvo bootstrap does not compile: " + LuaState.ReadString(L, -1));
        // The chunk takes these by position as MARK, then PASS. Light userdata compare by address,
        // so the same pointer pushed later from C# equals the one the helpers hold.
        lua_pushlightuserdata(L, (void*)LuaState.ErrorMarker);
        lua_pushlightuserdata(L, (void*)LuaState.PassMarker);
        state.CallHelper(L, 2, 1);
        state.WrapRef = Field(state, L, "wrap"u8);
        fixed (byte* wf = "wrapfixed"u8) lua_getfield(L, -1, wf);
        // The index is the parameter count: entry 2 is the wrapper maker for two arguments, the
        // object included for an instance member. The Lua table runs from 0 to 5; a longer array
        // would get references to nil.
        for (int n = 0; n < state.WrapFixedRefs.Length; n++)
        {
            lua_rawgeti(L, -1, n);
            state.WrapFixedRefs[n] = state.Ref(L);
        }
        lua_settop(L, -2);
        state.ClassIndexRef = Field(state, L, "class_index"u8);
        state.ClassNewIndexRef = Field(state, L, "class_newindex"u8);
        state.StaticIndexRef = Field(state, L, "static_index"u8);
        state.StaticNewIndexRef = Field(state, L, "static_newindex"u8);
        state.EnumTableRef = Field(state, L, "enum_table"u8);
        // The two handlers share the chunk's pending locals. When a script fails inside a host
        // call, nested notes the text and traceback and returns the value unchanged; further
        // nested calls seeing the same value keep the first note, and handler at the top reports
        // it and clears it. Both pass level 4 to describe because where, describe and the handler
        // itself are levels 1 to 3.
        state.TracebackRef = Field(state, L, "handler"u8);
        state.NestedHandlerRef = Field(state, L, "nested"u8);
        // Pushed raw, without the error wrapper. The handler looks K.watchdog up when it runs, so
        // adding it after the chunk has returned is enough. A nil result means an ordinary error;
        // any other value becomes the message of the timeout report.
        state.PushRawFunction(L, call => call.Push(call.State.TimedOutMessage), "watchdog");
        fixed (byte* wd = "watchdog"u8) lua_setfield(L, -2, wd);
        // These keys are empty tables, equal only to themselves, so a member name can't collide
        // with them in the getter and setter tables.
        state.IndexerKeyRef = Field(state, L, "INDEXER"u8);
        state.NewIndexerKeyRef = Field(state, L, "NEWINDEXER"u8);
        lua_settop(L, -2);

        // id -> userdata, weak in its values so a userdata Lua no longer holds can be collected
        lua_createtable(L, 0, 0);
        lua_createtable(L, 0, 1);
        fixed (byte* v = "v"u8) PushLiteral(L, v, 1);
        fixed (byte* mode = "__mode"u8) lua_setfield(L, -2, mode);
        lua_setmetatable(L, -2);
        state.Objects.CacheRef = state.Ref(L);

        RunMath(state, L);
        state.Classes.RegisterBuiltins();
        LuaLibraries.OpenSandbox(state);
    }

    /// <summary>
    /// Fills StructMetaRefs from the chunk's results and StructKeyRefs from the key names, leaving
    /// nothing on the stack.
    /// </summary>
    private static void RunMath(LuaState state, IntPtr L)
    {
        var bytes = Encoding.UTF8.GetBytes(LuaMath.Source);
        int status;
        fixed (byte* p = bytes)
        fixed (byte* name = "=kelvo.math"u8)
            status = luaL_loadbufferx(L, p, (nuint)bytes.Length, name, null);
        if (status != LUA_OK) throw new InvalidOperationException("Kelvo math does not compile: " + LuaState.ReadString(L, -1));
        // ClassNames decides how many results are asked for, so the Lua source has to return its
        // values in the same number and order. With three, Ref pops the third first, hence the
        // countdown from 2 to 0.
        int n = LuaStructs.ClassNames.Length;
        state.CallHelper(L, 0, n);
        // Results are in Kind order; refs pop from the top.
        for (int k = n - 1; k >= 0; k--) state.StructMetaRefs[k] = state.Ref(L);
        // Keys are stored under their array index, so a key string can later be pushed from the
        // registry by its position in Keys.
        for (int k = 0; k < LuaStructs.Keys.Length; k++)
        {
            LuaState.PushString(L, LuaStructs.Keys[k]);
            state.StructKeyRefs[k] = state.Ref(L);
        }
    }

    /// <summary>
    /// Takes the length from the caller, so the bytes need no terminating zero.
    /// </summary>
    private static void PushLiteral(IntPtr L, byte* s, int len) => lua_pushlstring(L, s, (nuint)len);

    /// <summary>
    /// Stores a field of the table on top of the stack as a registry reference and leaves the table
    /// there. A misspelt name gives a reference to nil, not an error here.
    /// </summary>
    private static int Field(LuaState state, IntPtr L, ReadOnlySpan<byte> name)
    {
        // A span promises no zero after its end, so the name is copied with one added before it
        // goes to the C API.
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        z[name.Length] = 0;
        fixed (byte* p = z) lua_getfield(L, -1, p);
        return state.Ref(L);
    }
}
