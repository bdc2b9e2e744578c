-- A named scene beside the game, with a Back button at the top right.

local W = require("Play/Widgets")

local SceneView = { fade = false }

function SceneView.build(parent)
  local bar = W.Node({ parent = parent, name = "SceneBar" })
  SceneView.root = bar
  SceneView.backButton = W.Button({ parent = bar, name = "SceneBack", key = "back", w = 200, h = 56, style = "orange",
    onClick = function() SceneView.onBack() end })
  return bar
end

function SceneView.layout(view)
  W.Place(SceneView.backButton.GameObject, view.w / 2 - 120, view.h / 2 - 60)
end

function SceneView.onEscape() SceneView.onBack() end

return SceneView
