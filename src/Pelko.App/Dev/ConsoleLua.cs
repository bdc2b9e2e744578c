/*
 * Lua source, held as a C# string, that evaluates a typed chunk, turns values into bounded text
 * and finds names to complete. LuaConsole runs it in each new script state after registering
 * Kelvo.ConsolePrint and Kelvo.ConsoleMembers there, then calls eval and complete through the
 * Kelvo.Console table. Eval passes each returned value through show, whose limits are the
 * constants here. Both functions answer with a single string that the C# side takes apart.
 */
namespace Pelko.App;

/// <summary>The Lua half of the console, run in the game's state: evaluation, readable values and completion.</summary>
public static class ConsoleLua
{
    /// <summary>
    /// The outermost table is depth 0, so three nested levels are opened and a table at depth 3
    /// prints as "{...}". A table already open on the way down prints as "&lt;cycle&gt;" first.
    /// </summary>
    public const int MaxDepth = 3;
    /// <summary>
    /// Counted per table. All keys are counted but only the first 16 that next yields are kept, and
    /// sorting comes after, so a table of 20 shows 16 in order and "... (4 more)".
    /// </summary>
    public const int MaxEntries = 16;
    /// <summary>
    /// Applied to each returned value on its own, after its whole text has been built.
    /// </summary>
    public const int MaxChars = 2000;

    /// <summary>
    /// The two dollar signs make {{name}} an insertion and leave single braces to Lua. Eval
    /// compiles "return " plus the text first, so "1 + 1" yields a value, while "x = 1" fails there
    /// and is compiled as typed. An error ending in &lt;eof&gt; means more input is needed and
    /// gives "m". Print is swapped only around xpcall, which catches errors, so it is put back
    /// after a failing chunk too. Complete splits "Kelvo.Con" into base "Kelvo" and prefix "Con",
    /// and returns "" when a step of the base is neither table nor userdata.
    /// </summary>
    public static readonly string Source = $$"""
local MAX_DEPTH, MAX_ENTRIES, MAX_CHARS = {{MaxDepth}}, {{MaxEntries}}, {{MaxChars}}
local type, tostring, next, pairs, load, xpcall, traceback = type, tostring, next, pairs, load, xpcall, debug.traceback
local getmetatable, rawget, pcall, select = getmetatable, rawget, pcall, select
local sort, concat, format = table.sort, table.concat, string.format
local M = {}

-- The traceback ends where the console's own frames begin.
local function handler(e)
  local kept = {}
  for line in traceback(tostring(e), 2):gmatch("[^\n]+") do
    if line:find("xpcall'", 1, true) or line:find("^%s*kelvo%.") then break end
    kept[#kept + 1] = line
  end
  return concat(kept, "\n")
end

local function keytext(k)
  if type(k) == "string" and k:match("^[%a_][%w_]*$") then return k end
  if type(k) == "string" then return format("[%q]", k) end
  return "[" .. tostring(k) .. "]"
end

local function scalar(v)
  if type(v) == "string" then return format("%q", v) end
  return tostring(v)
end

local RANK = { number = 1, string = 2 }
local function keyorder(a, b)
  local ta, tb = type(a), type(b)
  if ta ~= tb then return (RANK[ta] or 3) < (RANK[tb] or 3) or ((RANK[ta] or 3) == (RANK[tb] or 3) and ta < tb) end
  if ta == "number" or ta == "string" then return a < b end
  return tostring(a) < tostring(b)
end

local function show(v, depth, seen, out)
  if type(v) ~= "table" then out[#out + 1] = scalar(v) return end
  if seen[v] then out[#out + 1] = "<cycle>" return end
  if depth >= MAX_DEPTH then out[#out + 1] = "{...}" return end
  seen[v] = true
  local keys, count = {}, 0
  for k in next, v do
    count = count + 1
    if count <= MAX_ENTRIES then keys[#keys + 1] = k end
  end
  sort(keys, keyorder)
  out[#out + 1] = "{"
  local pad = ("  "):rep(depth + 1)
  for i, k in ipairs(keys) do
    out[#out + 1] = "\n" .. pad
    if k ~= i then out[#out + 1] = keytext(k) .. " = " end
    show(v[k], depth + 1, seen, out)
    out[#out + 1] = ","
  end
  if count > MAX_ENTRIES then out[#out + 1] = "\n" .. pad .. format("... (%d more)", count - MAX_ENTRIES) end
  out[#out + 1] = (#keys > 0 and "\n" .. ("  "):rep(depth) or "") .. "}"
  seen[v] = nil
end

function M.show(v)
  local out = {}
  show(v, 0, {}, out)
  local text = concat(out)
  if #text > MAX_CHARS then text = text:sub(1, MAX_CHARS) .. "\n... (cut at " .. MAX_CHARS .. " characters)" end
  return text
end

-- "o" .. values | "m" (the chunk is unfinished) | "e" .. message with traceback
function M.eval(src)
  local printer = Kelvo.ConsolePrint
  if src:sub(1, 1) == "=" then src = "return " .. src:sub(2) end
  local f = load("return " .. src, "=console", "t")
  if not f then
    local err
    f, err = load(src, "=console", "t")
    if not f then
      if err:find("<eof>$") then return "m" end
      return "e" .. err
    end
  end
  local oldprint = print
  print = function(...)
    local parts = {}
    for i = 1, select("#", ...) do parts[i] = tostring((select(i, ...))) end
    printer(concat(parts, "\t"))
  end
  local r = table.pack(xpcall(f, handler))
  print = oldprint
  if not r[1] then return "e" .. tostring(r[2]) end
  local out = {}
  for i = 2, r.n do out[#out + 1] = M.show(r[i]) end
  return "o" .. concat(out, "\t")
end

local function keysof(t, into)
  if type(t) == "userdata" then
    for name in Kelvo.ConsoleMembers(t):gmatch("%S+") do into[name] = true end
    return
  end
  if type(t) ~= "table" then return end
  for k in next, t do if type(k) == "string" then into[k] = true end end
  local mt = getmetatable(t)
  if type(mt) == "table" and type(rawget(mt, "__index")) == "table" then
    for k in next, rawget(mt, "__index") do if type(k) == "string" then into[k] = true end end
  end
end

-- The names that complete the dotted path at the end of the line, sorted, joined by spaces.
function M.complete(line)
  local path = line:match("[%a_][%w_%.:]*$") or ""
  local base, sep, prefix = path:match("^(.*)([%.:])([%w_]*)$")
  local t = _G
  if base then
    for part in base:gmatch("[^%.:]+") do
      local ok, v = pcall(function() return t[part] end)
      if not ok or (type(v) ~= "table" and type(v) ~= "userdata") then return "" end
      t = v
    end
  else
    prefix = path
  end
  local names, found = {}, {}
  keysof(t, names)
  for name in pairs(names) do
    if name:sub(1, #prefix) == prefix and not name:find("^__") then found[#found + 1] = name end
  end
  sort(found)
  return concat(found, " ")
end

Kelvo = Kelvo or {}
Kelvo.Console = M
""";
}
