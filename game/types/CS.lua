---@meta
-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.

---@class CS
CS = CS or {}

---@class CS.ColorUtil
CS.ColorUtil = {}
---@param r integer
---@param g integer
---@param b integer
---@return QuendaEngine.Color
---@overload fun(r: integer, g: integer, b: integer, a: integer): QuendaEngine.Color
function CS.ColorUtil.GetColor(r, g, b) end
---@param colorstr string
---@return QuendaEngine.Color
function CS.ColorUtil.HexStrToColor(colorstr) end
---@param color QuendaEngine.Color
---@return string
function CS.ColorUtil.ToColor16(color) end
---@param d integer
---@return string
function CS.ColorUtil.intToX(d) end

---@class CS.GameCenter
CS.GameCenter = {}
function CS.GameCenter.GetMacroList(...) end

---@class CS.GameInfo
CS.GameInfo = {}
function CS.GameInfo.CurrentScene(...) end
function CS.GameInfo.EnterScene(...) end
function CS.GameInfo.GetGameServer(...) end
function CS.GameInfo.GetOrders(...) end
function CS.GameInfo.HasScene(...) end
function CS.GameInfo.LeaveScene(...) end

---@class CS.GameObjectPool
CS.GameObjectPool = {}
function CS.GameObjectPool.DisponseDelay(...) end
function CS.GameObjectPool.Get(...) end
function CS.GameObjectPool.GetAsync(...) end
function CS.GameObjectPool.Put(...) end

---@class CS.LanguageCfgHelper
CS.LanguageCfgHelper = {}
---@param key string
---@param args string[]
---@return string
function CS.LanguageCfgHelper.GetText(key, args) end

---@class CS.LaunchParabola : QuendaEngine.Behaviour
---@field altitude number
---@field isHide boolean
CS.LaunchParabola = {}
---@param startPos QuendaEngine.Vector3
---@param endPos QuendaEngine.Vector3
function CS.LaunchParabola:StartLaunch(startPos, endPos) end

---@class CS.LocalConfig
---@field channelId string
---@field downloadArchive_suffix string
---@field protobuf_suffix string
---@field ravlet_key string
---@field uploadArchive_suffix string
CS.LocalConfig = {}
function CS.LocalConfig.Flush() end
---@param key string
---@param defaultValue boolean
---@return boolean
function CS.LocalConfig.GetBool(key, defaultValue) end
---@param key string
---@param defaultValue number
---@return number
function CS.LocalConfig.GetDouble(key, defaultValue) end
---@param key string
---@param defaultValue integer
---@return integer
function CS.LocalConfig.GetInt(key, defaultValue) end
---@param key string
---@param defaultValue string
---@return string
function CS.LocalConfig.GetString(key, defaultValue) end
---@param finishCallback function
---@return any
function CS.LocalConfig.LoadLocalConfig(finishCallback) end
---@param key string
---@param value boolean
function CS.LocalConfig.SetBool(key, value) end
---@param key string
---@param value number
function CS.LocalConfig.SetDouble(key, value) end
---@param key string
---@param value integer
function CS.LocalConfig.SetInt(key, value) end
---@param key string
---@param value string
function CS.LocalConfig.SetString(key, value) end

---@class CS.LuaUtil
CS.LuaUtil = {}
function CS.LuaUtil.CloseInitPanel() end
function CS.LuaUtil.GC() end
---@return integer
function CS.LuaUtil.GetAppId() end
---@return string
function CS.LuaUtil.GetIP() end
---@return string
function CS.LuaUtil.GetServerUrl() end
---@return string
function CS.LuaUtil.GetTotalMilliseconds() end
---@return string
function CS.LuaUtil.GetVersion() end
---@param address string
---@param dic any
---@param callback function
---@overload fun(address: string, parameters: table, callback: function)
function CS.LuaUtil.HttpRequest(address, dic, callback) end
---@return boolean
function CS.LuaUtil.IsInternet() end

---@class CS.NetworkUtil
CS.NetworkUtil = {}
function CS.NetworkUtil.ResetSerialNumber(...) end

---@class CS.Ravlet
CS.Ravlet = {}
function CS.Ravlet.MissionCompleted(...) end
function CS.Ravlet.OnEvent(...) end
function CS.Ravlet.OnPurchase(...) end
function CS.Ravlet.OnUse(...) end
function CS.Ravlet.SetAccount(...) end
function CS.Ravlet.SetGameServer(...) end
function CS.Ravlet.SetLevel(...) end

---@class CS.SoundManager : QuendaEngine.Behaviour
---@field Instance CS.SoundManager
---@field unloadDelay integer
CS.SoundManager = {}
---@param value boolean
function CS.SoundManager:MusicOpen(value) end
---@param value number
function CS.SoundManager:MusicVolume(value) end
function CS.SoundManager:Pause() end
---@param musicName string
---@param interval integer
function CS.SoundManager:PlayMusic(musicName, interval) end
---@param soundName string
function CS.SoundManager:PlaySound(soundName) end
---@param soundName string
---@param interval number
---@param continueCount integer
function CS.SoundManager:PlaySoundCount(soundName, interval, continueCount) end
---@param soundName string
---@param interval number
---@param continueTime number
function CS.SoundManager:PlaySoundTime(soundName, interval, continueTime) end
---@param value boolean
function CS.SoundManager:SoundOpen(value) end
---@param value number
function CS.SoundManager:SoundVolume(value) end
function CS.SoundManager:StopMusic() end
---@param soundName string
function CS.SoundManager:StopSound(soundName) end
function CS.SoundManager:UnPause() end
---@param mDisponseDelay integer
function CS.SoundManager:UnloadDelay(mDisponseDelay) end

---@class CS.StringUtil
CS.StringUtil = {}
---@param str string
---@param value string
---@return boolean
function CS.StringUtil.Contains(str, value) end
---@param path string
---@return string
function CS.StringUtil.GetFileName(path) end
---@param path string
---@return string
function CS.StringUtil.GetFolderName(path) end
---@param str string
---@return boolean
function CS.StringUtil.HasChinese(str) end
---@param str string
---@param limitLen integer
---@return string
function CS.StringUtil.InputRevise(str, limitLen) end
---@param str string
---@return integer
function CS.StringUtil.Length(str) end
---@param str string
---@return string
function CS.StringUtil.RemoveAllSpaces(str) end
---@param word string
---@return string
function CS.StringUtil.RemoverSpecificChar(word) end
---@param str string
---@param oldValue string
---@param newValue string
---@return string
function CS.StringUtil.Replace(str, oldValue, newValue) end
---@param str string
---@param values any
---@return string
function CS.StringUtil.ToFormat(str, values) end
---@param value string
---@return boolean
function CS.StringUtil.isEmpty(value) end
---@param value integer
---@return string
function CS.StringUtil.numberToThousands(value) end
---@param value string
---@return integer
function CS.StringUtil.thousandthToNumber(value) end

---@class CS.UIHelper
CS.UIHelper = {}
function CS.UIHelper.AddChild(...) end
function CS.UIHelper.AddChildAndInstantiate(...) end
function CS.UIHelper.AddChildAndLoad(...) end
function CS.UIHelper.AddLocalPosition(...) end
function CS.UIHelper.AddNewChild(...) end
function CS.UIHelper.AddPosition(...) end
function CS.UIHelper.AddSpriteRenderColor(...) end
function CS.UIHelper.ChangeLayer(...) end
function CS.UIHelper.DestroyChildren(...) end
function CS.UIHelper.FindGameObject(...) end
function CS.UIHelper.FindTransform(...) end
function CS.UIHelper.FindTweenAlpha(...) end
function CS.UIHelper.FindTweenPosition(...) end
function CS.UIHelper.FindTweenScale(...) end
function CS.UIHelper.FindUIAnchor(...) end
function CS.UIHelper.FindUIButton(...) end
function CS.UIHelper.FindUIGrid(...) end
function CS.UIHelper.FindUIInput(...) end
function CS.UIHelper.FindUILabel(...) end
function CS.UIHelper.FindUIPanel(...) end
function CS.UIHelper.FindUIScrollView(...) end
function CS.UIHelper.FindUISlider(...) end
function CS.UIHelper.FindUISprite(...) end
function CS.UIHelper.FindUITable(...) end
function CS.UIHelper.FindUITexture(...) end
function CS.UIHelper.FindUIToggle(...) end
function CS.UIHelper.FindUIWidget(...) end
function CS.UIHelper.GetTweenAlpha(...) end
function CS.UIHelper.GetTweenPosition(...) end
function CS.UIHelper.GetTweenScale(...) end
function CS.UIHelper.GetUIAnchor(...) end
function CS.UIHelper.GetUIButton(...) end
function CS.UIHelper.GetUIGrid(...) end
function CS.UIHelper.GetUIInput(...) end
function CS.UIHelper.GetUILabel(...) end
function CS.UIHelper.GetUIPanel(...) end
function CS.UIHelper.GetUIScrollView(...) end
function CS.UIHelper.GetUISlider(...) end
function CS.UIHelper.GetUISprite(...) end
function CS.UIHelper.GetUITable(...) end
function CS.UIHelper.GetUITexture(...) end
function CS.UIHelper.GetUIToggle(...) end
function CS.UIHelper.GetUIWidget(...) end
function CS.UIHelper.SetEulerAngles(...) end
function CS.UIHelper.SetLocalEulerAngles(...) end
function CS.UIHelper.SetLocalPosition(...) end
function CS.UIHelper.SetLocalScale(...) end
function CS.UIHelper.SetPosition(...) end
function CS.UIHelper.SetRotation(...) end
function CS.UIHelper.SetSpriteRenderAlpha(...) end
function CS.UIHelper.SetSpriteRenderColor(...) end

---@class CS.UserSettings : PureSingleton_CS_UserSettings
CS.UserSettings = {}
function CS.UserSettings:DeleteAllKey() end
---@param key string
function CS.UserSettings:DeleteKey(key) end
function CS.UserSettings:Flush() end
function CS.UserSettings.FlushAll() end
---@param key string
---@param defaultValue boolean
---@return boolean
function CS.UserSettings:GetBool(key, defaultValue) end
---@param key string
---@param defaultValue number
---@return number
function CS.UserSettings:GetDouble(key, defaultValue) end
---@param key string
---@param defaultValue integer
---@return integer
function CS.UserSettings:GetInt(key, defaultValue) end
---@param key string
---@param defaultValue string
---@return string
function CS.UserSettings:GetString(key, defaultValue) end
---@param content string
function CS.UserSettings:ResetContent(content) end
---@param key string
---@param value boolean
function CS.UserSettings:SetBool(key, value) end
---@param key string
---@param value number
function CS.UserSettings:SetDouble(key, value) end
---@param key string
---@param value integer
function CS.UserSettings:SetInt(key, value) end
---@param key string
---@param value string
function CS.UserSettings:SetString(key, value) end
---@return string
function CS.UserSettings:ToJson() end
