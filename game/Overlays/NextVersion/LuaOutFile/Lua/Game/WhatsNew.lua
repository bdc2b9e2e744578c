-- The note on the menu about what 1.0.1 brings. Only the update's scripts carry this file,
-- so a player sees it once the hot update is in.

local Ui = require("Play/Ui")

local WhatsNew = {
  text = "What's new in 1.0.1: a new logo, and this note came with the update",
  color = Color.New(0.2, 0.78, 0.86, 1),
  ink = Color.New(0.04, 0.07, 0.12, 1),
}

--- Puts the note under the menu's buttons and returns its banner.
function WhatsNew.Show(root)
  local banner = Ui.Box(root, "WhatsNew", 0, -172, 660, 38, WhatsNew.color, 3)
  Ui.Label(banner.GameObject, "Label", WhatsNew.text, 0, 0, 640, 30, 22, WhatsNew.ink, 4)
  return banner
end

return WhatsNew
