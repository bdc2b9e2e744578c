-- The first script file. The host runs it and calls Main() when the Lua host starts; StartGame() follows
-- once the start-up has finished and the asset facade is up.

local Menu = {}

-- The game's name on the first screen (a name, so not in the language table).
GameName = "Pelko"

function Main()
end

function StartGame()
  CS.LuaUtil.CloseInitPanel()
  local W = require("Play/Widgets")
  -- One root and camera for all of the game's UI; its camera draws above the scenes opened beside the game.
  local ui = W.Root({ name = "GameUI", depth = 20 })
  local root = W.Layer({ parent = ui, name = "ScriptMenu", depth = 2 })
  Menu.root = root
  GameFlow = require("Play/Flow")
  GameFlow.Attach(root, ui)
  -- A later version's scripts may bring a note for the menu; the shipped ones have none.
  local found, whatsNew = pcall(require, "WhatsNew")
  if found then
    Menu.whatsNew = whatsNew.Show(root)
    require("Play/Screens/Menu").note = Menu.whatsNew.GameObject
    GameFlow.Stack.Relayout()
  elseif not string.find(tostring(whatsNew), "module 'WhatsNew' not found", 1, true) then
    print("menu: the update note failed: " .. tostring(whatsNew))
  end
end

-- F1 opens the key help; the other function keys have no use in the game.
for i = 1, 12 do
  _G["CS_TestBtn_F" .. i] = function() end
end
function CS_TestBtn_F1()
  if GameFlow ~= nil then GameFlow.ShowHelp() end
end

ScriptMenu = Menu
