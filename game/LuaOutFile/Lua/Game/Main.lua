-- The first script screen. The host runs this file and calls Main() when the Lua host starts;
-- StartGame() follows once the start-up has finished and the asset facade is up.

local Menu = {}

local Colors = {
  title = Color.New(1, 0.84, 0.3, 1),
  text = Color.New(1, 1, 1, 1),
  status = Color.New(0.78, 0.84, 0.92, 1),
  version = Color.New(0.62, 0.68, 0.78, 1),
  start = Color.New(0.16, 0.56, 0.33, 1),
  options = Color.New(0.18, 0.38, 0.66, 1),
  quit = Color.New(0.62, 0.2, 0.2, 1),
}
Menu.Colors = Colors

local font

local function widget(parent, kind, name, x, y, w, h, depth)
  local go = UITools.AddChild(parent, name)
  go.Transform.LocalPosition = Vector3.New(x, y, 0)
  local w_ = go:AddComponent(typeof(kind))
  w_:SetDimensions(w, h)
  w_.Depth = depth
  return w_
end

local function label(parent, name, text, x, y, w, h, size, color, depth)
  local l = widget(parent, UILabel, name, x, y, w, h, depth or 5)
  l.TrueTypeFont = font
  l.FontSize = size
  l.Color = color
  l.Text = text
  return l
end

local function button(parent, name, text, y, color, onClick)
  local bg = widget(parent, UITexture, name, 0, y, 320, 64, 3)
  bg.MainTexture = Texture2D.WhiteTexture
  bg.Color = color
  UITools.AddWidgetCollider(bg.GameObject)
  bg.GameObject:AddComponent(typeof(UIButton))
  label(bg.GameObject, "Label", text, 0, 0, 300, 50, 30, Colors.text, 4)
  UIEventListener.Get(bg.GameObject).OnClick = function(go) onClick(go) end
  return bg
end

local function say(text)
  if Menu.status ~= nil then Menu.status.Text = text end
end

function Main()
end

function StartGame()
  CS.LuaUtil.CloseInitPanel()
  font = Font.FindSystemFont(true)
  -- A UI root of its own, drawn above the start-up's.
  local panel = UITools.CreateUI(UITools.UILayer, 2)
  local root = panel.GameObject
  root.Name = "ScriptMenu"
  label(root, "Title", "Pelko", 0, 200, 800, 120, 96, Colors.title)
  button(root, "Start", "Start", 60, Colors.start, function() say("Start pressed") end)
  button(root, "Options", "Options", -20, Colors.options, function() say("Options pressed") end)
  button(root, "Quit", "Quit", -100, Colors.quit, function() Application.Quit() end)
  Menu.status = label(root, "Status", "F1-F12 reach the script; F2 raises a script error on purpose", 0, -220, 1000, 40, 22, Colors.status)
  Menu.version = label(root, "Version", "Version " .. CS.LuaUtil.GetVersion(), 500, -320, 240, 40, 24, Colors.version)
  Menu.root = root
  -- A later version's scripts may bring a note for the menu; the shipped ones have none.
  local found, whatsNew = pcall(require, "WhatsNew")
  if found then
    Menu.whatsNew = whatsNew.Show(root)
  elseif not string.find(tostring(whatsNew), "module 'WhatsNew' not found", 1, true) then
    print("menu: the update note failed: " .. tostring(whatsNew))
  end
  -- The game itself (lobby, scenes, shop, ads, options) takes over the Start and Options buttons.
  GameFlow = require("Play/Flow")
  GameFlow.Attach(Menu)
end

for i = 1, 12 do
  _G["CS_TestBtn_F" .. i] = function() say("F" .. i .. " pressed") end
end

-- F2 shows the on-screen script error panel.
function CS_TestBtn_F2()
  error("deliberate script error (F2): the panel shows this message and the traceback")
end

ScriptMenu = Menu
