-- The widgets every screen is made of. Each takes one table of named arguments:
--   parent, name, x, y, w, h, depth, and per kind text/key/args, size, color, style, onClick.
-- Positions are UI pixels from the parent's centre, y up.

local Lang = require("Play/Lang")

local Widgets = {}

-- Fills dark enough that white text keeps a contrast of at least 4.5:1, hovered too.
Widgets.Colors = {
  bg = Color.New(0.07, 0.08, 0.13, 1),
  card = Color.New(0.13, 0.15, 0.23, 1),
  row = Color.New(0.18, 0.21, 0.31, 1),
  title = Color.New(1, 0.84, 0.3, 1),
  text = Color.New(1, 1, 1, 1),
  dim = Color.New(0.72, 0.77, 0.86, 1),
  star = Color.New(1, 0.78, 0.2, 1),
  warn = Color.New(1, 0.62, 0.35, 1),
  toast = Color.New(0.1, 0.1, 0.12, 0.94),
  shade = Color.New(0, 0, 0, 0.6),
}

Widgets.Styles = {
  green = Color.New(0.10, 0.47, 0.25, 1),
  blue = Color.New(0.16, 0.33, 0.62, 1),
  purple = Color.New(0.42, 0.24, 0.60, 1),
  orange = Color.New(0.66, 0.32, 0.07, 1),
  grey = Color.New(0.33, 0.35, 0.40, 1),
  red = Color.New(0.62, 0.20, 0.20, 1),
}

local function scaled(c, k)
  return Color.New(math.min(1, c.r * k), math.min(1, c.g * k), math.min(1, c.b * k), c.a)
end

-- The game's atlas and backdrops come through the asset facade; without them (no bundles loaded) the
-- widgets fall back to flat colours, so a screen always draws.
local atlas
local textures = {}

function Widgets.LoadArt()
  local ok, a = pcall(Pelko.Loader.AssetsLoader.LoadAsset, "ui/atlas/game")
  if ok and a ~= nil then atlas = UIAtlas.Get(a) end
  return atlas ~= nil
end

function Widgets.HasArt() return atlas ~= nil end

local function texture(path)
  if textures[path] == nil then
    local ok, t = pcall(Pelko.Loader.AssetsLoader.LoadAsset, path)
    textures[path] = ok and t or false
  end
  return textures[path] or nil
end
Widgets.Texture = texture

local function sprite(a, name, defaultDepth)
  local go = Widgets.Node(a)
  local s = go:AddComponent(typeof(UISprite))
  s.Atlas = atlas
  s.SpriteName = name
  if a.sliced ~= false then s.Type = UISprite.SpriteType.Sliced end
  s:SetDimensions(a.w or 100, a.h or 40)
  s.Depth = a.depth or defaultDepth
  return s
end

local font
function Widgets.Font()
  if font == nil then font = Font.FindSystemFont(true) end
  return font
end

-- A UI camera draws every panel of its layers, so the game's UI has a layer of its own (the host's UI root and
-- the store's stand-ins draw theirs) and a single root: nothing of it is drawn twice.
Widgets.UILayer = 29

--- The game's one UI root, its camera drawing at `depth`; its parts are ordered by panel depth (see Widgets.Layer).
function Widgets.Root(a)
  local panel = UITools.CreateUI(Widgets.UILayer, a.depth)
  panel.GameObject.Name = a.name
  return panel.GameObject
end

--- A part of the root with a panel of its own at `depth` (menu, screens, overlay, modals).
function Widgets.Layer(a)
  local go = Widgets.Node(a)
  go:AddComponent(typeof(UIPanel)).Depth = a.depth
  return go
end

function Widgets.Node(a)
  local go = UITools.AddChild(a.parent, a.name)
  go.Transform.LocalPosition = Vector3.New(a.x or 0, a.y or 0, 0)
  return go
end

local function widget(a, kind, defaultDepth)
  local go = Widgets.Node(a)
  local w = go:AddComponent(typeof(kind))
  w:SetDimensions(a.w or 100, a.h or 40)
  w.Depth = a.depth or defaultDepth
  return w
end

local H = CS.UIHelper

-- Every label of a template gets the game's font (a template cannot name a system font), and a label that
-- carries a text id of the language table follows the language from then on.
local function dress(t)
  local go = t.GameObject
  local l = H.GetUILabel(go)
  if l ~= nil then
    l.TrueTypeFont = Widgets.Font()
    local id = go:GetComponent(typeof(LanguageText))
    if id ~= nil and id.id ~= "" then Lang.Bind(l, id.id) end
  end
  for i = 0, t.ChildCount - 1 do dress(t:GetChild(i)) end
end

--- A UI template of the asset facade ("ui/prefab/…") cloned under `parent` as `name`; nil without the facade.
function Widgets.FromTemplate(parent, path, name)
  if atlas == nil then return nil end
  local ok, go = pcall(H.AddChildAndLoad, parent, path)
  if not ok or go == nil then
    print("widgets: the template " .. path .. " did not load: " .. tostring(go))
    return nil
  end
  go.Name = name
  dress(go.Transform)
  return go
end

--- A widget component of a template's child at `path`.
function Widgets.Part(go, path, kind)
  local t = go.Transform:Find(path)
  return t ~= nil and t.GameObject:GetComponent(typeof(kind)) or nil
end

--- A box: a sliced sprite of the atlas when `sprite` is named and the atlas is there, else a flat colour;
--- `catch = true` makes it take clicks (a modal's shade).
function Widgets.Box(a)
  local t
  if a.sprite ~= nil and atlas ~= nil then
    t = sprite(a, a.sprite, 1)
    t.Color = a.tint or Color.New(1, 1, 1, 1)
  else
    t = widget(a, UITexture, 1)
    t.MainTexture = Texture2D.WhiteTexture
    t.Color = a.color or Widgets.Colors.card
  end
  if a.catch then UITools.AddWidgetCollider(t.GameObject) end
  return t
end

--- An icon of the atlas (`sprite`) at its size; nothing when the atlas is missing.
function Widgets.Icon(a)
  if atlas == nil then return nil end
  local s = sprite({ parent = a.parent, name = a.name, x = a.x, y = a.y, w = a.size or a.w or 48, h = a.size or a.h or 48, depth = a.depth, sliced = false }, a.sprite, 6)
  return s
end

--- The screen's backdrop texture (`screen` = "lobby", …) stretched over `w` x `h`; flat without the art.
function Widgets.Backdrop(a)
  local tex = texture("texture/backdrop/" .. a.screen .. "_bg")
  local t = widget({ parent = a.parent, name = a.name or "Backdrop", w = a.w or 1280, h = a.h or 720, depth = 0 }, UITexture, 0)
  t.MainTexture = tex or Texture2D.WhiteTexture
  t.Color = tex ~= nil and Color.New(1, 1, 1, 1) or Widgets.Colors.bg
  return t
end

--- A label with a key of the language table (`key`, `args`) or a plain `text`.
function Widgets.Label(a)
  local l = widget(a, UILabel, 5)
  l.TrueTypeFont = Widgets.Font()
  l.FontSize = a.size or 24
  l.Color = a.color or Widgets.Colors.text
  if a.key ~= nil then
    Lang.Bind(l, a.key, table.unpack(a.args or {}))
  else
    l.Text = a.text or ""
  end
  return l
end

-- Clicks are refused while a modal is up unless the button belongs to it; the screen stack says which.
Widgets.ClickAllowed = function(go) return true end
Widgets.OnClickSound = function() end

--- A button of a style colour; hover and press brighten or darken its own colour, never another hue. With the
--- atlas each state has a sprite of its own ("btn_green", "btn_green_hover", …), drawn untinted.
function Widgets.Button(a)
  local style = a.style or "blue"
  local fill = Widgets.Styles[style]
  local bg, button
  if atlas ~= nil then
    bg = sprite(a, "btn_" .. style, a.depth or 3)
    UITools.AddWidgetCollider(bg.GameObject)
    button = bg.GameObject:AddComponent(typeof(UIButton))
    local white = Color.New(1, 1, 1, 1)
    button.Hover = white
    button.Pressed = white
    button.DisabledColor = white
    button.HoverSprite = "btn_" .. style .. "_hover"
    button.PressedSprite = "btn_" .. style .. "_pressed"
    button.DisabledSprite = "btn_" .. style .. "_disabled"
  else
    bg = widget(a, UITexture, a.depth or 3)
    bg.MainTexture = Texture2D.WhiteTexture
    bg.Color = fill
    UITools.AddWidgetCollider(bg.GameObject)
    button = bg.GameObject:AddComponent(typeof(UIButton))
    button.Hover = scaled(fill, 1.07)
    button.Pressed = scaled(fill, 0.8)
    button.DisabledColor = Color.New(0.3, 0.31, 0.34, 1)
  end
  local w, h = a.w or 260, a.h or 56
  local caption = Widgets.Label({ parent = bg.GameObject, name = "Label", key = a.key, args = a.args, text = a.text,
    w = w - 16, h = h - 10, size = a.size or math.min(28, h // 2), depth = (a.depth or 3) + 1 })
  if a.onClick ~= nil then Widgets.OnClick(bg.GameObject, a.onClick) end
  return bg, caption
end

--- Makes `go` (a button of a template or of Widgets.Button) run `f` on a click the screen stack allows, with the
--- click sound.
function Widgets.OnClick(go, f)
  UIEventListener.Get(go).OnClick = function(clicked)
    if not Widgets.ClickAllowed(clicked) then return end
    Widgets.OnClickSound()
    f(clicked)
  end
end

--- Moves a widget's object and sets its size (for layouts that follow the window).
function Widgets.Place(go, x, y, w, h)
  go.Transform.LocalPosition = Vector3.New(x, y, 0)
  if w ~= nil then
    local wd = go:GetComponent(typeof(UIWidget))
    if wd ~= nil then wd:SetDimensions(w, h) end
  end
end

return Widgets
