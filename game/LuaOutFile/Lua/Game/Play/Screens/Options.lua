-- Options: click sounds on or off, music and effects volume, the language.

local W = require("Play/Widgets")
local Lang = require("Play/Lang")
local C = W.Colors

local Options = {}

function Options.build(parent)
  local s = Options
  local go = W.Node({ parent = parent, name = "OptionsScreen" })
  s.root = go
  s.backdrop = W.Backdrop({ parent = go, screen = "options" })
  s.title = W.Label({ parent = go, name = "Title", key = "options_title", y = 312, w = 400, h = 70, size = 48, color = C.title })
  local panel = W.Node({ parent = go, name = "Panel", y = 40 })
  s.panel = panel
  W.Box({ parent = panel, name = "Bg", sprite = "panel", w = 560, h = 420, color = C.card, depth = 1 })
  local _, sound = W.Button({ parent = panel, name = "SoundToggle", key = "options_sound_on", y = 150, w = 400, h = 60, style = "blue",
    onClick = function() Options.onSound() end })
  s.soundCaption = sound
  local function volumeRow(name, key, y, onStep)
    local row = W.Node({ parent = panel, name = name, y = y })
    local label = W.Label({ parent = row, name = "Label", key = key, args = { 100 }, x = -60, w = 280, h = 40, size = 26 })
    W.Button({ parent = row, name = "Down", text = "−", x = 140, w = 60, h = 52, size = 30, style = "grey", onClick = function() onStep(-1) end })
    W.Button({ parent = row, name = "Up", text = "+", x = 220, w = 60, h = 52, size = 30, style = "grey", onClick = function() onStep(1) end })
    return label
  end
  s.music = volumeRow("MusicVolume", "options_music", 60, function(d) Options.onVolume("music", d) end)
  s.effects = volumeRow("EffectsVolume", "options_effects", -20, function(d) Options.onVolume("effects", d) end)
  local _, lang = W.Button({ parent = panel, name = "Language", key = "options_language", args = { "" }, y = -110, w = 400, h = 60, style = "purple",
    onClick = function() Options.onLanguage() end })
  s.languageCaption = lang
  s.back = W.Button({ parent = go, name = "OptionsBack", key = "back", w = 260, h = 56, style = "grey", onClick = function() Options.onBack() end })
  return go
end

function Options.layout(view)
  local s = Options
  local hh = view.h / 2
  W.Place(s.backdrop.GameObject, 0, 0, view.w + 2, view.h + 2)
  W.Place(s.title.GameObject, 0, hh - 48)
  W.Place(s.panel, 0, view.portrait and 120 or 40)
  W.Place(s.back.GameObject, 0, view.portrait and -hh + 260 or -220)
end

--- Shows the current settings: sound on/off, volumes in percent, the language's own name.
function Options.show(soundOn, music, effects, languageName)
  Lang.Bind(Options.soundCaption, soundOn and "options_sound_on" or "options_sound_off")
  Lang.Bind(Options.music, "options_music", math.floor(music * 100 + 0.5))
  Lang.Bind(Options.effects, "options_effects", math.floor(effects * 100 + 0.5))
  Lang.Bind(Options.languageCaption, "options_language", languageName)
end

return Options
