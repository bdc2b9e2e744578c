-- Widget helpers for the game's screens (design size 1280 x 720, origin at the centre, y up).

local Ui = {}

Ui.Colors = {
  bg = Color.New(0.07, 0.08, 0.13, 1),
  card = Color.New(0.13, 0.15, 0.23, 1),
  row = Color.New(0.18, 0.21, 0.31, 1),
  title = Color.New(1, 0.84, 0.3, 1),
  text = Color.New(1, 1, 1, 1),
  dim = Color.New(0.72, 0.77, 0.86, 1),
  star = Color.New(1, 0.78, 0.2, 1),
  green = Color.New(0.16, 0.56, 0.33, 1),
  blue = Color.New(0.18, 0.38, 0.66, 1),
  purple = Color.New(0.45, 0.27, 0.62, 1),
  orange = Color.New(0.8, 0.45, 0.15, 1),
  grey = Color.New(0.35, 0.37, 0.43, 1),
  red = Color.New(0.62, 0.2, 0.2, 1),
  toast = Color.New(0.1, 0.1, 0.12, 0.92),
}

--- The bottom rows every screen shares, so the status line, the toast and a Back button never cover each
--- other: from the bottom up the status line, the toast, then a screen's Back button; the rest stays above.
Ui.Footer = {
  statusY = -336, statusH = 36,
  toastY = -285, toastH = 50,
  backY = -220, backH = 56,
}

local font
function Ui.Font()
  if font == nil then font = Font.FindSystemFont(true) end
  return font
end

--- A UI root of its own whose camera draws at `depth` (above lower roots).
function Ui.Root(name, depth)
  local panel = UITools.CreateUI(UITools.UILayer, depth)
  -- Every UI camera sees the whole UI layer, so the panel's depth is what orders the roots.
  panel.Depth = depth
  panel.GameObject.Name = name
  return panel.GameObject
end

function Ui.Node(parent, name, x, y)
  local go = UITools.AddChild(parent, name)
  go.Transform.LocalPosition = Vector3.New(x or 0, y or 0, 0)
  return go
end

local function widget(parent, kind, name, x, y, w, h, depth)
  local go = Ui.Node(parent, name, x, y)
  local w_ = go:AddComponent(typeof(kind))
  w_:SetDimensions(w, h)
  w_.Depth = depth
  return w_
end

function Ui.Box(parent, name, x, y, w, h, color, depth)
  local t = widget(parent, UITexture, name, x, y, w, h, depth or 1)
  t.MainTexture = Texture2D.WhiteTexture
  t.Color = color
  return t
end

function Ui.Label(parent, name, text, x, y, w, h, size, color, depth)
  local l = widget(parent, UILabel, name, x, y, w, h, depth or 5)
  l.TrueTypeFont = Ui.Font()
  l.FontSize = size
  l.Color = color or Ui.Colors.text
  l.Text = text
  return l
end

--- A coloured button with a caption; clicks play the click sound, then call `onClick`.
function Ui.Button(parent, name, text, x, y, w, h, color, onClick)
  local bg = Ui.Box(parent, name, x, y, w, h, color, 3)
  UITools.AddWidgetCollider(bg.GameObject)
  bg.GameObject:AddComponent(typeof(UIButton))
  local caption = Ui.Label(bg.GameObject, "Label", text, 0, 0, w - 16, h - 10, math.min(28, h // 2), Ui.Colors.text, 4)
  UIEventListener.Get(bg.GameObject).OnClick = function(go)
    Ui.Click()
    onClick(go)
  end
  return bg, caption
end

--- The click sound, when sound is on (the manager mutes channels itself; this skips the load too).
function Ui.Click()
  local sound = CS.SoundManager.Instance
  if sound ~= nil and Ui.soundOn ~= false then sound:PlaySound("click") end
end

Ui.soundOn = true

return Ui
