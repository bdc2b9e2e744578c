---@meta
-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.

---@class EffectDepth : QuendaEngine.Behaviour
---@field RenderType any
---@field m_depth integer
---@field m_target QuendaEngine.UI.UIWidget
---@field m_type EffectDepth.RenderType
EffectDepth = {}

---@class LanguageImage : QuendaEngine.Behaviour
---@field RunOnce boolean
---@field imageNames string[]
LanguageImage = {}
function LanguageImage:Refresh() end

---@class LanguageText : QuendaEngine.Behaviour
---@field IsCSharp boolean
---@field RunOnce boolean
---@field id string
LanguageText = {}
function LanguageText:Refresh() end

---@class Logger
Logger = {}
---@param message string
---@param values any
---@overload fun(colour: QuendaEngine.Color, message: string, values: any)
function Logger.Log(message, values) end
---@param message string
---@param values any
function Logger.LogError(message, values) end
---@param message string
---@param values any
function Logger.LogRelease(message, values) end
---@param message string
---@param values any
function Logger.LogWarning(message, values) end

---@class LuaBehaviour : QuendaEngine.Behaviour
---@field Table table
LuaBehaviour = {}
---@param go QuendaEngine.GameObject
---@param table table
---@return LuaBehaviour
function LuaBehaviour.Add(go, table) end

---@class LuaStringBuffer
---@field buffer string
LuaStringBuffer = {}
---@param buf string
---@return LuaStringBuffer
---@overload fun(source: any, len: integer): LuaStringBuffer
function LuaStringBuffer.New(buf) end

---@class MyEventListener : QuendaEngine.UI.UIEventListener
---@field clickDelay number
---@field delayClickTime number
---@field isColliderEnabled boolean
---@field soundId string
MyEventListener = {}
---@param go QuendaEngine.GameObject
---@return MyEventListener
function MyEventListener.Get(go) end

---@class MyUIButton : QuendaEngine.UI.UIButton
---@field FollowChildBtn MyUIButton
---@field disabledAction boolean
---@field disabledSp QuendaEngine.UI.UISprite
---@field isDisabled boolean
---@field mDefaultScale QuendaEngine.Vector3
---@field mDisabledAction boolean
---@field mIsDisabled boolean
---@field mIsHasFollowChildBtn boolean
---@field toScale number
---@field tweenTime number
MyUIButton = {}
---@param state QuendaEngine.UI.UIButtonColor.ButtonState
---@param immediate boolean
function MyUIButton:SetState(state, immediate) end
---@param instant boolean
function MyUIButton:UpdateColor(instant) end
---@param instant boolean
function MyUIButton:UpdateScale(instant) end

---@class OrderCfg
---@field cost integer
---@field description_ string
---@field gpOrder string
---@field icon string
---@field id string
---@field title_ string
---@field usbCost number
OrderCfg = {}

---@class ParticleSystemMount : QuendaEngine.Behaviour
---@field board QuendaEngine.GameObject[]
---@field delayShowTime number
---@field totalTime number
ParticleSystemMount = {}

---@class PathRule
---@field ABFile string
---@field AllMainResName string
---@field AppCachePath string
---@field AppDataPath string
---@field AppPersistentDataPath string
---@field AppTempCachePath string
---@field AssetsUrlPath string
---@field CacheAbPath string
---@field LastManifestHashMap string
---@field LocalConfig string
---@field LuaOutFile string
---@field ManifestMap string
---@field PacketAbPath string
---@field Prefabs string
---@field SaPath string
---@field VersionRecordFileName string
---@field VersionsName string
---@field WWWPrefix string
---@field WritablePath string
---@field buildTargetPath string
PathRule = {}

---@class PureSingleton_CS_UserSettings
---@field Instance CS.UserSettings
PureSingleton_CS_UserSettings = {}

---@class RichLabelAnalysis
---@field RichLabelInfo any
---@field RichRowInfo any
RichLabelAnalysis = {}
function RichLabelAnalysis.AnalysisLabel(...) end

---@class RichLabelAnalysis.RichLabelInfo
---@field param1 string
---@field param2 string
---@field type integer
---@field x integer
RichLabelAnalysis.RichLabelInfo = {}
---@return RichLabelAnalysis.RichLabelInfo
function RichLabelAnalysis.RichLabelInfo.New() end

---@class RichLabelAnalysis.RichRowInfo
---@field label string
---@field richList any
---@field row integer
RichLabelAnalysis.RichRowInfo = {}
---@return RichLabelAnalysis.RichRowInfo
function RichLabelAnalysis.RichRowInfo.New() end

---@class ScenePreloaded
---@field cacheAssets boolean
---@field doneCount integer
ScenePreloaded = {}
---@param paths string[]
---@param cacheAssets boolean
---@overload fun(self, table: any, cacheAssets: boolean)
function ScenePreloaded:InitPreloadedQueue(paths, cacheAssets) end
---@return boolean
function ScenePreloaded:IsDone() end
---@return ScenePreloaded
function ScenePreloaded.New() end
function ScenePreloaded:StartPreloaded() end
function ScenePreloaded:UnloadAll() end

---@enum EffectDepth.RenderType
EffectDepth.RenderType = {
  FRONT = 0,
  BACK = 1,
}
