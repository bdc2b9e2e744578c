---@meta
-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.

---@class ADS
ADS = ADS or {}

---@class ADS.ADSChannel : QuendaEngine.Behaviour
ADS.ADSChannel = {}
---@return integer
function ADS.ADSChannel:GetADSId() end
---@return string
function ADS.ADSChannel:GetADSName() end

---@class ADS.ADSChannelQuenda : ADS.ADSChannel
ADS.ADSChannelQuenda = {}
---@return integer
function ADS.ADSChannelQuenda:GetADSId() end
---@return string
function ADS.ADSChannelQuenda:GetADSName() end
function ADS.ADSChannelQuenda:InitializedADS() end
---@return boolean
function ADS.ADSChannelQuenda:IsReady() end
---@return boolean
function ADS.ADSChannelQuenda:IsShowing() end
function ADS.ADSChannelQuenda:PreloadAd() end
---@param callback function
function ADS.ADSChannelQuenda:SetOnSDKCallback(callback) end
function ADS.ADSChannelQuenda:ShowRewardedVideo() end

---@class ADS.ADSChannelZelmor : ADS.ADSChannel
ADS.ADSChannelZelmor = {}
---@return integer
function ADS.ADSChannelZelmor:GetADSId() end
---@return string
function ADS.ADSChannelZelmor:GetADSName() end
function ADS.ADSChannelZelmor:InitializedADS() end
---@return boolean
function ADS.ADSChannelZelmor:IsReady() end
---@return boolean
function ADS.ADSChannelZelmor:IsShowing() end
function ADS.ADSChannelZelmor:PreloadAd() end
---@param callback function
function ADS.ADSChannelZelmor:SetOnSDKCallback(callback) end
function ADS.ADSChannelZelmor:ShowRewardedVideo() end

---@enum ADS.EADSCallType
ADS.EADSCallType = {
  ReadyFinish = 1,
  ReadyFailed = 2,
  ShowStart = 3,
  ShowError = 4,
  ShowFinished = 5,
  ShowSkipped = 6,
  ShowFailed = 7,
  ShowEnd = 8,
}

---@enum ADS.EADSType
ADS.EADSType = {
  ZelmorNet = 1,
  QuendaAds = 2,
}
