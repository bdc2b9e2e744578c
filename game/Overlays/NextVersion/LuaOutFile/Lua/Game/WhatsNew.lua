-- The note on the menu about what 1.0.1 brings. Only the update's scripts carry this file,
-- so a player sees it once the hot update is in.

local W = require("Play/Widgets")

local WhatsNew = {
  color = Color.New(0.2, 0.78, 0.86, 1),
  ink = Color.New(0.04, 0.07, 0.12, 1),
}

--- Puts the note under the menu's buttons and returns its banner.
function WhatsNew.Show(root)
  local banner = W.Box({ parent = root, name = "WhatsNew", y = -172, w = 660, h = 38, color = WhatsNew.color, depth = 3 })
  W.Label({ parent = banner.GameObject, name = "Label", key = "whats_new", w = 640, h = 30, size = 22, color = WhatsNew.ink, depth = 4 })
  return banner
end

return WhatsNew
