-- The game's own modals: a message box, the inbox of server messages and the key help (F1).
-- Each draws a shade over the whole window that swallows clicks, then its card on top.

local W = require("Play/Widgets")
local Lang = require("Play/Lang")
local C = W.Colors
local H = CS.UIHelper

local Dialogs = {}

local parent -- the modal root
local view = { w = 1280, h = 720 }

function Dialogs.SetRoot(go) parent = go end

local function card(name, w, h)
  local root = W.Node({ parent = parent, name = name })
  local shade = W.Box({ parent = root, name = "Shade", w = view.w + 2, h = view.h + 2, color = C.shade, depth = 40, catch = true })
  local bg = W.Box({ parent = root, name = "Card", sprite = "panel", w = w, h = h, color = C.card, depth = 41 })
  return root, shade, bg
end

local function layout(v, root)
  view = v
  local shade = root.Transform:Find("Shade")
  if shade ~= nil then
    W.Place(shade.GameObject, 0, 0, v.w + 2, v.h + 2)
    -- The shade's collider follows it, so no click reaches past it at any window shape.
    UITools.UpdateWidgetCollider(shade.GameObject)
  end
  local c = root.Transform:Find("Card")
  if c ~= nil then
    local wd = c.GameObject:GetComponent(typeof(UIWidget))
    local w = math.min(wd.Width, v.w - 40)
    wd:SetDimensions(w, wd.Height)
  end
end

local function closer(module)
  return function(root) if root ~= nil then GameObject.Destroy(root) end end
end

--- { titleKey, textKey or text, args, onClose }: one OK button.
Dialogs.Message = { layout = layout, close = closer() }
function Dialogs.Message.open(a)
  -- A UI template with its shade, card and texts; the OK button is the widget module's.
  local root = W.FromTemplate(parent, "ui/prefab/common/messagebox", "MessageBox")
  if root ~= nil then
    Lang.Bind(W.Part(root, "Title", UILabel), a.titleKey or "msg_title")
    local text = W.Part(root, "Text", UILabel)
    if a.textKey ~= nil then Lang.Bind(text, a.textKey, table.unpack(a.args or {})) else Lang.Plain(text, a.text or "") end
  else
    root = card("MessageBox", 620, 300)
    W.Label({ parent = root, name = "Title", key = a.titleKey or "msg_title", y = 100, w = 560, h = 50, size = 34, color = C.title, depth = 42 })
    W.Label({ parent = root, name = "Text", key = a.textKey, text = a.text, args = a.args, y = 20, w = 560, h = 80, size = 24, depth = 42 })
  end
  W.Button({ parent = root, name = "Ok", key = "msg_ok", y = -95, w = 200, h = 56, style = "blue", depth = 43,
    onClick = function() Dialogs.close("message") end })
  return root
end

--- The server messages heard so far, newest first (at most six shown).
Dialogs.Inbox = { layout = layout, close = closer() }
function Dialogs.Inbox.open(a)
  local root = W.FromTemplate(parent, "ui/prefab/common/inboxbox", "InboxBox")
  if root == nil then
    root = card("InboxBox", 620, 480)
    W.Label({ parent = root, name = "Title", key = "inbox_title", y = 195, w = 560, h = 50, size = 34, color = C.title, depth = 42 })
    W.Label({ parent = root, name = "Empty", key = "inbox_empty", y = 40, w = 560, h = 40, color = C.dim, depth = 42 })
    for i = 1, 6 do
      W.Label({ parent = root, name = "Item" .. i, y = 140 - i * 50, w = 540, h = 40, size = 22, depth = 42 }).GameObject:SetActive(false)
    end
    W.Button({ parent = root, name = "Ok", key = "msg_ok", y = -190, w = 200, h = 56, style = "blue", depth = 43 })
  end
  local items = a.items or {}
  H.FindGameObject(root, "Empty"):SetActive(#items == 0)
  for i = 1, math.min(6, #items) do
    local item = items[#items - i + 1]
    local line = H.FindUILabel(root, "Item" .. i)
    Lang.Bind(line, "inbox_item", item.seq)
    line.GameObject:SetActive(true)
  end
  W.OnClick(H.FindGameObject(root, "Ok"), function() Dialogs.close("inbox") end)
  return root
end

Dialogs.HelpKeys = { "help_esc", "help_f1", "help_drag", "help_pinch", "help_wheel", "help_arrows" }

--- The keys of the game.
Dialogs.Help = { layout = layout, close = closer() }
function Dialogs.Help.open()
  local root = W.FromTemplate(parent, "ui/prefab/common/helpbox", "HelpBox")
  if root == nil then
    root = card("HelpBox", 700, 460)
    W.Label({ parent = root, name = "Title", key = "help_title", y = 180, w = 640, h = 50, size = 34, color = C.title, depth = 42 })
    for i, k in ipairs(Dialogs.HelpKeys) do
      W.Label({ parent = root, name = "Line" .. i, key = k, y = 140 - i * 44, w = 640, h = 36, size = 22, depth = 42 })
    end
    W.Button({ parent = root, name = "Ok", key = "msg_ok", y = -180, w = 200, h = 56, style = "blue", depth = 43 })
  end
  W.OnClick(H.FindGameObject(root, "Ok"), function() Dialogs.close("help") end)
  return root
end

return Dialogs
