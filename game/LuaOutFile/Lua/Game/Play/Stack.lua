-- One stack of screens with modals on top. A screen module is a table with
--   build(parent) -> root object, and optional enter(args), leave(), layout(view), onEscape().
-- Esc closes the top modal, or steps back one screen; it never reaches below a modal.

local Widgets = require("Play/Widgets")

local Stack = {
  screens = {},   -- name -> module
  stack = {},     -- names, bottom first
  modals = {},    -- { name, module, root, system }
  view = { w = 1280, h = 720, portrait = false },
  fadeSeconds = 0.2,
}

local fades = {}
local closedAt = -1 -- the frame a modal last closed: that frame's Esc was the modal's

--- How many screens are still fading in.
function Stack.Fading() return #fades end

function Stack.Register(name, module)
  Stack.screens[name] = module
  module.name = name
end

function Stack.Top() return Stack.stack[#Stack.stack] end

function Stack.TopModal() return Stack.modals[#Stack.modals] end

local function fadeIn(go)
  local panel = go:GetComponent(typeof(UIPanel))
  if panel == nil then panel = go:AddComponent(typeof(UIPanel)) end
  panel.Alpha = 0
  fades[#fades + 1] = { panel = panel, t = 0 }
end

local function show(name, visible)
  local m = Stack.screens[name]
  if m ~= nil and m.root ~= nil then m.root:SetActive(visible) end
end

local function enter(name, args, instant)
  local m = Stack.screens[name]
  show(name, true)
  if m.layout ~= nil then m.layout(Stack.view) end
  if m.enter ~= nil then m.enter(args) end
  if m.root ~= nil and m.fade ~= false and not instant then fadeIn(m.root) end
  if Stack.onChange ~= nil then Stack.onChange(name) end
end

local function leave(name)
  local m = Stack.screens[name]
  if m.leave ~= nil then m.leave() end
  show(name, false)
end

--- Opens a screen above the current one (`instant`: without the fade, for the first screen).
function Stack.Push(name, args, instant)
  local top = Stack.Top()
  if top == name then return end
  if top ~= nil then leave(top) end
  Stack.stack[#Stack.stack + 1] = name
  enter(name, args, instant)
end

--- Closes the current screen and shows the one under it again; the bottom screen stays.
function Stack.Back()
  if #Stack.stack <= 1 then return false end
  leave(table.remove(Stack.stack))
  enter(Stack.Top())
  return true
end

--- Steps back to the named screen (or pushes it when it is not on the stack).
function Stack.BackTo(name)
  for i = #Stack.stack, 1, -1 do
    if Stack.stack[i] == name then
      while #Stack.stack > i do Stack.Back() end
      return
    end
  end
  Stack.Push(name)
end

--- A modal over everything: `system` ones are drawn by the host (store sheet, ad) and close through its
--- callback; the others get a shade that swallows clicks and are closed by Esc.
function Stack.OpenModal(name, module, args)
  local entry = { name = name, module = module, system = module == nil or module.system == true }
  if module ~= nil and module.open ~= nil then entry.root = module.open(args) end
  if entry.root ~= nil and module.layout ~= nil then module.layout(Stack.view, entry.root) end
  if entry.root ~= nil then fadeIn(entry.root) end
  Stack.modals[#Stack.modals + 1] = entry
  return entry
end

--- Closes the named modal (the top one when no name); true when one closed.
function Stack.CloseModal(name)
  for i = #Stack.modals, 1, -1 do
    local e = Stack.modals[i]
    if name == nil or e.name == name then
      table.remove(Stack.modals, i)
      if e.module ~= nil and e.module.close ~= nil then e.module.close(e.root) end
      closedAt = Time.FrameCount
      return true
    end
  end
  return false
end

function Stack.HasModal(name)
  for _, e in ipairs(Stack.modals) do
    if name == nil or e.name == name then return true end
  end
  return false
end

local function inside(go, root)
  local t = go.Transform
  local r = root.Transform
  while t ~= nil do
    if t == r then return true end
    t = t.Parent
  end
  return false
end

-- A click counts only on the top modal's own buttons while one is open.
Widgets.ClickAllowed = function(go)
  local top = Stack.TopModal()
  if top == nil then return true end
  return top.root ~= nil and inside(go, top.root)
end

--- Esc: the top modal first (a host-drawn one handles its own Esc), else one screen back.
function Stack.Escape()
  if closedAt == Time.FrameCount then return "modal" end
  local top = Stack.TopModal()
  if top ~= nil then
    if not top.system then Stack.CloseModal(top.name) end
    return "modal"
  end
  local screen = Stack.screens[Stack.Top()]
  if screen ~= nil and screen.onEscape ~= nil then screen.onEscape() return "screen" end
  return Stack.Back() and "screen" or "none"
end

local function viewOf(width, height)
  local portrait = height > width
  local h = portrait and 1280 or 720
  return { w = math.floor(width * h / math.max(1, height) + 0.5), h = h, portrait = portrait }
end
Stack.ViewOf = viewOf

local lastW, lastH = -1, -1
local roots = {}

--- A UI root whose design height follows the window: 720 in landscape, 1280 in portrait.
function Stack.AddRoot(go) roots[#roots + 1] = go:GetComponent(typeof(UIRoot)) end

local function relayout()
  Stack.view = viewOf(Screen.Width, Screen.Height)
  for _, r in ipairs(roots) do
    r.ManualHeight = Stack.view.h
    r.ManualWidth = Stack.view.w
    r:UpdateScale()
  end
  for _, m in pairs(Stack.screens) do
    if m.layout ~= nil and m.root ~= nil then m.layout(Stack.view) end
  end
  for _, e in ipairs(Stack.modals) do
    if e.module ~= nil and e.module.layout ~= nil and e.root ~= nil then e.module.layout(Stack.view, e.root) end
  end
  if Stack.onLayout ~= nil then Stack.onLayout(Stack.view) end
end
Stack.Relayout = relayout

function Stack.Tick(dt, udt)
  if Screen.Width ~= lastW or Screen.Height ~= lastH then
    lastW, lastH = Screen.Width, Screen.Height
    relayout()
  end
  local step = udt or dt
  for i = #fades, 1, -1 do
    local f = fades[i]
    f.t = f.t + step
    local k = math.min(1, f.t / Stack.fadeSeconds)
    local ok = pcall(function() f.panel.Alpha = k end)
    if k >= 1 or not ok then table.remove(fades, i) end
  end
end

return Stack
