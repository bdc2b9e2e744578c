-- The first screen: the game's name, Start, Options, Quit and the resource version.

local W = require("Play/Widgets")
local Lang = require("Play/Lang")
local C = W.Colors

local Menu = { fade = true }

function Menu.build(parent)
  local root = parent
  Menu.root = root
  Menu.backdrop = W.Backdrop({ parent = root, screen = "menu" })
  Menu.title = W.Label({ parent = root, name = "Title", text = GameName or "Pelko", y = 200, w = 800, h = 120, size = 96, color = C.title })
  Menu.start = W.Button({ parent = root, name = "Start", key = "menu_start", y = 60, w = 320, h = 64, style = "green",
    onClick = function() Menu.onStart() end })
  Menu.options = W.Button({ parent = root, name = "Options", key = "menu_options", y = -20, w = 320, h = 64, style = "blue",
    onClick = function() Menu.onOptions() end })
  Menu.quit = W.Button({ parent = root, name = "Quit", key = "menu_quit", y = -100, w = 320, h = 64, style = "red",
    onClick = function() Application.Quit() end })
  Menu.version = W.Label({ parent = root, name = "Version", key = "menu_version", args = { CS.LuaUtil.GetVersion() },
    w = 260, h = 32, size = 24, color = C.dim })
  return root
end

function Menu.layout(view)
  local hw, hh = view.w / 2, view.h / 2
  W.Place(Menu.backdrop.GameObject, 0, 0, view.w + 2, view.h + 2)
  local top = view.portrait and 300 or 200
  W.Place(Menu.title.GameObject, 0, top, math.min(800, view.w - 40), 120)
  W.Place(Menu.start.GameObject, 0, top - 140)
  W.Place(Menu.options.GameObject, 0, top - 220)
  W.Place(Menu.quit.GameObject, 0, top - 300)
  -- Bottom right, inside the window whatever its shape.
  W.Place(Menu.version.GameObject, hw - 150, -hh + 20)
  if Menu.note ~= nil then W.Place(Menu.note, 0, top - 372) end
end

return Menu
