---@meta
-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.

---@class SDK
SDK = SDK or {}

---@class SDK.SDKChannel
SDK.SDKChannel = {}
function SDK.SDKChannel.BuyProduct(...) end
function SDK.SDKChannel.ExitGame(...) end
function SDK.SDKChannel.ExitGameImmediate(...) end
function SDK.SDKChannel.GetChannelId(...) end
function SDK.SDKChannel.GetPlatformId(...) end
function SDK.SDKChannel.InitializedSDK(...) end
function SDK.SDKChannel.Login(...) end
function SDK.SDKChannel.Logout(...) end
function SDK.SDKChannel.SetOnSDKCallback(...) end
function SDK.SDKChannel.SubmitRoleData(...) end
function SDK.SDKChannel.SwitchAccount(...) end

---@enum SDK.ESDKCallType
SDK.ESDKCallType = {
  InitSuccess = 1,
  InitFail = 2,
  LoginSuccess = 3,
  LoginFail = 4,
  LogoutSuccess = 5,
  LogoutFail = 6,
  PaySuccess = 7,
  PayFail = 8,
  PayCancel = 9,
}

---@enum SDK.ESDKRole
SDK.ESDKRole = {
  CreateRole = 0,
  EnterGame = 1,
  RoleUp = 2,
}
