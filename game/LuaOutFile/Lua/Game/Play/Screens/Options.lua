-- Options: click sounds on or off, music and effects volume, the language.

local W = require("Play/Widgets")
local Lang = require("Play/Lang")
local C = W.Colors
local H = CS.UIHelper

local Options = {}

-- Without the asset facade (`--scene scripts`) the options are made in code with the same parts and names.
local function plain(parent)
  local go = W.Node({ parent = parent, name = "OptionsScreen" })
  W.Backdrop({ parent = go, screen = "options" })
  W.Label({ parent = go, name = "Title", key = "options_title", y = 312, w = 400, h = 70, size = 48, color = C.title })
  local panel = W.Node({ parent = go, name = "Panel", y = 40 })
  W.Box({ parent = panel, name = "Bg", sprite = "panel", w = 560, h = 420, color = C.card, depth = 1 })
  W.Button({ parent = panel, name = "SoundToggle", key = "options_sound_on", y = 150, w = 400, h = 60, style = "blue" })
  local function volumeRow(name, key, y)
    local row = W.Node({ parent = panel, name = name, y = y })
    W.Label({ parent = row, name = "Label", key = key, x = -60, w = 280, h = 40, size = 26 })
    W.Button({ parent = row, name = "Down", text = "−", x = 140, w = 60, h = 52, size = 30, style = "grey" })
    W.Button({ parent = row, name = "Up", text = "+", x = 220, w = 60, h = 52, size = 30, style = "grey" })
  end
  volumeRow("MusicVolume", "options_music", 60)
  volumeRow("EffectsVolume", "options_effects", -20)
  W.Button({ parent = panel, name = "Language", key = "options_language", y = -110, w = 400, h = 60, style = "purple" })
  W.Button({ parent = go, name = "OptionsBack", key = "back", w = 260, h = 56, style = "grey" })
  return go
end

--- The options from their template (or made in code), each control wired by name.
function Options.build(parent)
  local s = Options
  local go = W.FromTemplate(parent, "ui/prefab/screens/options", "OptionsScreen") or plain(parent)
  s.root = go
  s.backdrop = H.FindUIWidget(go, "Backdrop")
  s.title = H.FindUILabel(go, "Title")
  s.panel = H.FindGameObject(go, "Panel")
  local function click(path, f) W.OnClick(H.FindGameObject(go, path), f) end
  click("Panel/SoundToggle", function() Options.onSound() end)
  click("Panel/MusicVolume/Down", function() Options.onVolume("music", -1) end)
  click("Panel/MusicVolume/Up", function() Options.onVolume("music", 1) end)
  click("Panel/EffectsVolume/Down", function() Options.onVolume("effects", -1) end)
  click("Panel/EffectsVolume/Up", function() Options.onVolume("effects", 1) end)
  click("Panel/Language", function() Options.onLanguage() end)
  click("OptionsBack", function() Options.onBack() end)
  s.soundCaption = H.FindUILabel(go, "Panel/SoundToggle/Label")
  s.music = H.FindUILabel(go, "Panel/MusicVolume/Label")
  s.effects = H.FindUILabel(go, "Panel/EffectsVolume/Label")
  s.languageCaption = H.FindUILabel(go, "Panel/Language/Label")
  s.back = H.FindUIWidget(go, "OptionsBack")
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
