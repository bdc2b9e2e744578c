/*
 * Lua source for a small test framework whose tests run as coroutines spread over frames.
 * ScriptTestRunner registers the Kelvo.TestPointer, TestExists and TestLabel callbacks, runs this
 * source, then the test file, whose describe and it calls fill T.tests. After that it calls step
 * once per Update until the answer is "d", and reads report and failed for the outcome.
 */
namespace Pelko.App;

/// <summary>
/// The scripts' test module, run in the game's state: <c>describe</c>/<c>it</c> register tests, each runs as a
/// coroutine so it can wait frames; <c>expect</c> checks a value; <c>frames</c>, <c>waitFor</c>, <c>click</c>,
/// <c>exists</c> and <c>label</c> drive and read the running game (widgets by name: "Root/…/Name").
/// </summary>
public static class ScriptTestLua
{
    /// <summary>
    /// Each step resumes one test once, so a yield waits until the next Update; click yields four
    /// times, after moving, pressing, releasing and once more. A test that ends, fails or overruns
    /// gets one entry in T.results, and the next step starts the following test. T.limit, in
    /// seconds, is compared only after a yield, so a test body must yield for it to apply. Nested
    /// describes join their names: "A" around "B" around it "c" gives "A B c". Level 2 in the error
    /// calls blames the line of the test, not the helper.
    /// </summary>
    public const string Source = """
local T = { tests = {}, results = {}, index = 0 }
local prefix = ""
local yield, tostring, format = coroutine.yield, tostring, string.format

function describe(name, fn)
  local outer = prefix
  prefix = prefix .. name .. " "
  fn()
  prefix = outer
end

function it(name, fn) T.tests[#T.tests + 1] = { name = prefix .. name, fn = fn } end

local function show(v) if type(v) == "string" then return format("%q", v) end return tostring(v) end

function expect(v)
  local e = {}
  function e.toBe(want) if v ~= want then error(format("expected %s, got %s", show(want), show(v)), 2) end end
  function e.toContain(part) if not tostring(v):find(part, 1, true) then error(format("expected %s to contain %s", show(v), show(part)), 2) end end
  function e.toBeTruthy() if not v then error("expected a true value, got " .. show(v), 2) end end
  return e
end

function frames(n) for _ = 1, n or 1 do yield() end end

function waitFor(condition, what, seconds)
  local limit = QuendaEngine.Time.RealtimeSinceStartup + (seconds or 10)
  while not condition() do
    if QuendaEngine.Time.RealtimeSinceStartup > limit then error("waited " .. (seconds or 10) .. " s for " .. (what or "a condition"), 2) end
    yield()
  end
end

-- The pointer moved onto the widget, pressed and released there, through the input layer as a player's click.
function click(path)
  for _, down in ipairs({ false, true, false }) do
    local problem = Kelvo.TestPointer(path, down)
    if problem then error(problem, 2) end
    yield()
  end
  yield()
end

function exists(path) return Kelvo.TestExists(path) end

function label(path)
  local text = Kelvo.TestLabel(path)
  if text == nil then error("no label " .. path, 2) end
  return text
end

-- "r" while tests run, "d" once all have.
function T.step()
  if T.co == nil then
    T.index = T.index + 1
    local t = T.tests[T.index]
    if t == nil then return "d" end
    T.co, T.name, T.started = coroutine.create(t.fn), t.name, QuendaEngine.Time.RealtimeSinceStartup
  end
  local ok, err = coroutine.resume(T.co)
  if not ok then
    T.results[#T.results + 1] = { name = T.name, error = tostring(err), traceback = debug.traceback(T.co) }
    T.co = nil
  elseif coroutine.status(T.co) == "dead" then
    T.results[#T.results + 1] = { name = T.name }
    T.co = nil
  elseif QuendaEngine.Time.RealtimeSinceStartup - T.started > T.limit then
    T.results[#T.results + 1] = { name = T.name, error = "did not finish within " .. T.limit .. " s", traceback = debug.traceback(T.co) }
    T.co = nil
  end
  return "r"
end

function T.report()
  local lines, failed = {}, 0
  for _, r in ipairs(T.results) do
    if r.error then
      failed = failed + 1
      lines[#lines + 1] = "FAIL " .. r.name .. "\n  " .. r.error .. "\n  " .. r.traceback:gsub("\n", "\n  ")
    else
      lines[#lines + 1] = "ok   " .. r.name
    end
  end
  lines[#lines + 1] = format("%d passed, %d failed", #T.results - failed, failed)
  return table.concat(lines, "\n")
end

function T.failed()
  local n = 0
  for _, r in ipairs(T.results) do if r.error then n = n + 1 end end
  return n
end

T.limit = 60
Kelvo = Kelvo or {}
Kelvo.Tests = T
""";
}
