-- Player-facing texts: every one is a key of the language table. Labels made through the widget module
-- remember their key, so a language switch redraws what is on screen at once.

local Lang = {}

local SettingKey = "language"
Lang.Chinese = 1
Lang.English = 2

local bound = setmetatable({}, { __mode = "k" }) -- label -> { key, args }
local listeners = {}

local function format(text, args)
  if args == nil then return text end
  return (text:gsub("{(%d+)}", function(i)
    local v = args[tonumber(i) + 1]
    if v == nil then return "{" .. i .. "}" end
    return tostring(v)
  end))
end

--- The key's text in the current language, "{0}", "{1}", … filled from the arguments.
function Lang.T(key, ...)
  local args = select("#", ...) > 0 and { ... } or nil
  return format(CS.LanguageCfgHelper.GetText(key), args)
end

--- Puts the key's text into the label now and again after every language switch.
function Lang.Bind(label, key, ...)
  local args = select("#", ...) > 0 and { ... } or nil
  bound[label] = { key = key, args = args }
  label.Text = format(CS.LanguageCfgHelper.GetText(key), args)
end

--- Text that is not from the table (a player name); the label stops following the language.
function Lang.Plain(label, text)
  bound[label] = nil
  label.Text = text
end

--- The language in use: the player's choice, else the channel's default (which the host's lookup also uses).
function Lang.Current()
  local chosen = PureSingleton_CS_UserSettings.Instance:GetInt(SettingKey, 0)
  if chosen ~= 0 then return chosen end
  return CS.LanguageCfgHelper.GetText("language_self") == "简体中文" and Lang.Chinese or Lang.English
end

function Lang.OnChange(f) listeners[#listeners + 1] = f end

--- Switches the language, keeps the choice in the user settings and redraws every bound label.
function Lang.Set(id)
  PureSingleton_CS_UserSettings.Instance:SetInt(SettingKey, id)
  for label, b in pairs(bound) do
    -- A destroyed label is skipped (and forgotten).
    local ok = pcall(function() label.Text = format(CS.LanguageCfgHelper.GetText(b.key), b.args) end)
    if not ok then bound[label] = nil end
  end
  for _, f in ipairs(listeners) do f(id) end
end

-- The host asks the scripts for texts of template labels.
function CS_GetLanguageText(id) return CS.LanguageCfgHelper.GetText(id) end

return Lang
