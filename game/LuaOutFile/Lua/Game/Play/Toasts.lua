-- Short messages at the bottom of the window, one at a time, from a queue ordered by priority.
-- Results of what the player did (a purchase, a reward) come first and stay at least `resultSeconds`.

local Widgets = require("Play/Widgets")
local Lang = require("Play/Lang")

local Toasts = {
  Result = 2,
  Info = 1,
  resultSeconds = 2.5,
  infoSeconds = 2,
  shown = {},   -- every toast shown: { text, priority, at, upto } (upto filled when it goes)
  current = nil,
}

local queue = {}
local ui = {}

function Toasts.Build(parent)
  -- The toast is a UI template of its own; made in code when the asset facade is not there.
  local go = Widgets.FromTemplate(parent, "ui/prefab/common/toast", "Toast")
  if go ~= nil then
    ui.go = go
    ui.bg = Widgets.Part(go, "Bg", UIWidget)
    ui.label = Widgets.Part(go, "Text", UILabel)
  else
    ui.go = Widgets.Node({ parent = parent, name = "Toast" })
    ui.bg = Widgets.Box({ parent = ui.go, name = "Bg", sprite = "toast", w = 620, h = 50, color = Widgets.Colors.toast, depth = 10 })
    ui.label = Widgets.Label({ parent = ui.go, name = "Text", w = 600, h = 40, size = 24, depth = 11 })
  end
  Widgets.Place(ui.go, 0, -285)
  ui.go:SetActive(false)
  return ui.go
end

local function begin(t)
  t.at = Time.RealtimeSinceStartup
  Toasts.current = t
  Toasts.shown[#Toasts.shown + 1] = t
  Lang.Plain(ui.label, t.text)
  ui.go:SetActive(true)
end

local function finish()
  local t = Toasts.current
  if t ~= nil then t.upto = Time.RealtimeSinceStartup end
  Toasts.current = nil
  ui.go:SetActive(false)
end

--- Queues a text; `priority` Toasts.Result or Toasts.Info (the default).
function Toasts.Show(text, priority)
  priority = priority or Toasts.Info
  local t = { text = text, priority = priority, seconds = priority >= Toasts.Result and Toasts.resultSeconds or Toasts.infoSeconds }
  local at = #queue + 1
  for i, q in ipairs(queue) do
    if q.priority < priority then at = i break end
  end
  table.insert(queue, at, t)
  -- A result does not wait behind an info toast that is showing.
  local c = Toasts.current
  if c ~= nil and c.priority < priority then finish() end
end

function Toasts.Tick()
  local c = Toasts.current
  if c ~= nil and Time.RealtimeSinceStartup - c.at >= c.seconds then finish() end
  if Toasts.current == nil and #queue > 0 then begin(table.remove(queue, 1)) end
end

--- True when the text is showing, waiting, or was shown.
function Toasts.Has(text)
  for _, t in ipairs(queue) do if t.text == text then return true end end
  for _, t in ipairs(Toasts.shown) do if t.text == text then return true end end
  return false
end

function Toasts.Text() return Toasts.current ~= nil and Toasts.current.text or "" end

--- Moves the toast row (layouts for other window shapes).
function Toasts.Place(x, y, w)
  Widgets.Place(ui.go, x, y)
  Widgets.Place(ui.bg.GameObject, 0, 0, w, 50)
  Widgets.Place(ui.label.GameObject, 0, 0, w - 20, 40)
end

return Toasts
