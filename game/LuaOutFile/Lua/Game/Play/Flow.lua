-- The game after the first screen: wires the screens to the stack, the store, the ads, the game server,
-- the toasts and the settings. `GameFlow` is this table.

local W = require("Play/Widgets")
local Lang = require("Play/Lang")
local Stack = require("Play/Stack")
local Toasts = require("Play/Toasts")
local State = require("Play/State")
local Net = require("Play/Net")
local Menu = require("Play/Screens/Menu")
local Lobby = require("Play/Screens/Lobby")
local Shop = require("Play/Screens/Shop")
local Options = require("Play/Screens/Options")
local SceneView = require("Play/Screens/SceneView")
local Dialogs = require("Play/Screens/Dialogs")

local Flow = {
  screen = nil,   -- the top screen's name; nil on the menu
  account = "Pelko",
  State = State,
  Stack = Stack,
  Toasts = Toasts,
  Net = Net,
  Lang = Lang,
  Lobby = Lobby,
  Shop = Shop,
  Options = Options,
}

local ads
local Keys = { sound = "soundOpen", music = "musicVolume", effects = "effectsVolume" }
local settings = { sound = true, music = 0.6, effects = 1 }

local function toast(key, priority, ...) Toasts.Show(Lang.T(key, ...), priority) end
Flow.Toast = function(text, priority) Toasts.Show(text, priority) end

---------------------------------------------------------------------------- screens

local function gemsChanged()
  Lobby.gemsChanged()
  Shop.gemsChanged()
end

function Flow.EnterScene(name)
  if not CS.GameInfo.EnterScene(name) then
    toast("scene_unavailable", Toasts.Info)
    return false
  end
  Stack.Push("scene")
  CS.Ravlet.OnEvent("scene_enter", { scene = name })
  return true
end

function Flow.LeaveScene()
  CS.GameInfo.LeaveScene()
  Stack.BackTo("lobby")
end

SceneView.onBack = Flow.LeaveScene
Lobby.onScene = Flow.EnterScene
Lobby.onShop = function() Stack.Push("shop") end
Lobby.onBack = function() Stack.Back() end
Lobby.onAd = function() Flow.WatchAd() end
Lobby.onInbox = function()
  State.unread = 0
  Lobby.inboxChanged()
  Stack.OpenModal("inbox", Dialogs.Inbox, { items = State.inbox })
end
Shop.onBack = function() Stack.Back() end
Shop.onBuy = function(id) Flow.Buy(id) end
Options.onBack = function() Stack.Back() end
Dialogs.close = function(name) Stack.CloseModal(name) end

--- One step back, as Esc does: the top modal first, else one screen.
function Flow.Back() return Stack.Escape() end

--- A message box over everything with the key's text and OK.
function Flow.ShowMessage(textKey, ...)
  Stack.CloseModal("message")
  Stack.OpenModal("message", Dialogs.Message, { textKey = textKey, args = { ... } })
end

function Flow.ShowHelp()
  if Stack.HasModal("help") then Stack.CloseModal("help") return end
  Stack.OpenModal("help", Dialogs.Help)
end

---------------------------------------------------------------------------- store

local StoreCall = SDK.ESDKCallType
-- The store reports a player's cancel as a failure whose only mark is this reason text.
local CancelTip = "用户选择取消而不是继续购买。"

local function onStore(code, text)
  State.lastStore = code .. " " .. text
  local ok, data = pcall(json.decode, text)
  if not ok or type(data) ~= "table" then data = {} end
  if code == StoreCall.InitSuccess then
    Shop.ready = true
    Shop.failed = false
    Lang.Bind(Shop.status, "shop_ready")
  elseif code == StoreCall.InitFail then
    Shop.failed = true
    print("store: init failed: " .. text)
    Lang.Bind(Shop.status, "shop_unavailable")
  elseif code == StoreCall.PaySuccess then
    Stack.CloseModal("purchase")
    State.purchases = State.purchases + 1
    local o = Shop.OrderOf(math.tointeger(tonumber(data.productId)))
    local gems = o and o.gems or 0
    State.AddGems(gems)
    Lang.Bind(Shop.status, "shop_ready")
    toast("purchase_done", Toasts.Result, o and o.title or tostring(data.productId), gems)
    CS.Ravlet.OnPurchase(tostring(data.productId), 1, o and o.price or 0)
  elseif code == StoreCall.PayCancel or (code == StoreCall.PayFail and data.errorTip == CancelTip) then
    Stack.CloseModal("purchase")
    Lang.Bind(Shop.status, "shop_ready")
    toast("purchase_cancelled", Toasts.Result)
  elseif code == StoreCall.PayFail then
    Stack.CloseModal("purchase")
    -- The store's own reason is for the log; the player reads ours.
    print("store: payment failed: " .. text)
    Lang.Bind(Shop.status, "shop_ready")
    toast("purchase_failed", Toasts.Result)
  end
end

function Flow.Buy(id)
  local o = Shop.OrderOf(id)
  Lang.Bind(Shop.status, "shop_buying", o and o.title or tostring(id))
  -- The store draws its sheet; until its answer the sheet is the top modal.
  Stack.OpenModal("purchase", nil)
  SDK.SDKChannel.BuyProduct(id, "order-" .. id .. "-" .. CS.LuaUtil.GetTotalMilliseconds(), "")
end

---------------------------------------------------------------------------- ads

local AdsCall = ADS.EADSCallType
local adReady = false
local adAnswered = false

local function adCaption(key) Lang.Bind(Lobby.adCaption, key) end

local function onAd(name, code, text)
  State.lastAd = name .. " " .. code .. " " .. text
  adAnswered = true
  if code == AdsCall.ReadyFinish then
    adReady = true
    adCaption("lobby_watch_ad")
  elseif code == AdsCall.ReadyFailed then
    adReady = false
    adCaption("ad_unavailable")
  elseif code == AdsCall.ShowFinished then
    State.rewards = State.rewards + 1
    State.AddGems(20)
    toast("ad_reward", Toasts.Result, 20)
  elseif code == AdsCall.ShowSkipped then
    toast("ad_skipped", Toasts.Result)
  elseif code == AdsCall.ShowError then
    toast("ad_error", Toasts.Result)
  end
  if code == AdsCall.ShowEnd or code == AdsCall.ShowError or code == AdsCall.ShowSkipped then
    Stack.CloseModal("ad")
    adReady = false
    adCaption("ad_loading")
    ads:PreloadAd()
  end
end

function Flow.WatchAd()
  if ads:IsReady() then
    Stack.OpenModal("ad", nil)
    ads:ShowRewardedVideo()
  else
    toast("ad_still_loading", Toasts.Info)
    ads:PreloadAd()
  end
end

---------------------------------------------------------------------------- options

local function showOptions()
  Options.show(settings.sound, settings.music, settings.effects, Lang.T("language_self"))
end

local function applySound()
  local us = PureSingleton_CS_UserSettings.Instance
  us:SetBool(Keys.sound, settings.sound)
  us:SetDouble(Keys.music, settings.music)
  us:SetDouble(Keys.effects, settings.effects)
  local sm = CS.SoundManager.Instance
  if sm ~= nil then
    -- The manager's switches are inverted: true mutes.
    sm:SoundOpen(not settings.sound)
    sm:SoundVolume(settings.effects)
    sm:MusicVolume(settings.music)
  end
  showOptions()
end

function Flow.SetSound(on)
  settings.sound = on
  applySound()
end

Options.onSound = function() Flow.SetSound(not settings.sound) end
Options.onVolume = function(which, step)
  settings[which] = math.max(0, math.min(1, math.floor(settings[which] * 10 + step + 0.5) / 10))
  applySound()
end
Options.onLanguage = function()
  Flow.SetLanguage(Lang.Current() == Lang.English and Lang.Chinese or Lang.English)
end

function Flow.SetLanguage(id)
  Lang.Set(id)
  showOptions()
end

W.OnClickSound = function()
  local sm = CS.SoundManager.Instance
  if sm ~= nil and settings.sound then sm:PlaySound("click") end
end

local function ensureSound()
  if CS.SoundManager.Instance ~= nil then return end
  local go = GameObject.New("SoundManager")
  GameObject.New("MusicSource").Transform:SetParent(go.Transform, false)
  go:AddComponent(typeof(CS.SoundManager))
end

---------------------------------------------------------------------------- server

local function onNetState(state, text)
  Lobby.netState(state)
  if state == "online" and Flow.wasDown then
    Flow.wasDown = false
    toast("net_back", Toasts.Info)
  elseif state == "reconnecting" then
    Flow.wasDown = true
  end
end

local function onPush(push)
  State.inbox[#State.inbox + 1] = push
  State.unread = State.unread + 1
  Lobby.inboxChanged()
end

---------------------------------------------------------------------------- start

-- A store or ad network that never answers (no channel behind it, as under `--scene scripts`) is said to be
-- unavailable after a while instead of leaving "Connecting…" up for ever.
local AnswerSeconds = 8
local waited = 0

local function watchChannels(udt)
  if Shop.ready and adAnswered then return end
  waited = waited + udt
  if waited < AnswerSeconds then return end
  if not Shop.ready and not Shop.failed then
    Shop.failed = true
    print("store: no answer from the store channel within " .. AnswerSeconds .. " s")
    Lang.Bind(Shop.status, "shop_unavailable")
  end
  if not adAnswered then
    adAnswered = true
    print("ads: no answer from the ad network within " .. AnswerSeconds .. " s")
    adCaption("ad_unavailable")
  end
end

local function tick(dt, udt)
  watchChannels(udt or dt)
  Stack.Tick(dt, udt)
  Toasts.Tick()
  Flow.toastText = Toasts.Text()
  if Input.GetKeyDown(KeyCode.Escape) then Flow.Back() end
end

--- Builds every screen once under the game's UI root `ui`; the menu (`menuRoot`) is the bottom of the stack.
function Flow.Attach(menuRoot, ui)
  local screens = W.Layer({ parent = ui, name = "GameScreens", depth = 3 })
  local overlay = W.Layer({ parent = ui, name = "GameOverlay", depth = 20 })
  local modals = W.Layer({ parent = ui, name = "GameModals", depth = 30 })
  Stack.AddRoot(ui)
  Dialogs.SetRoot(modals)
  -- The atlas and backdrops are bundles of the asset facade, there once the start-up has run.
  if Pelko.Loader.AssetsLoader.Instance ~= nil then W.LoadArt() end
  Flow.roots = { menu = menuRoot, screens = screens, overlay = overlay, modals = modals }

  Menu.build(menuRoot)
  Menu.onStart = Flow.Start
  Menu.onOptions = function() Stack.Push("options") end
  Lobby.build(screens)
  Shop.build(screens)
  Options.build(screens)
  SceneView.build(overlay)
  Toasts.Build(overlay)
  Stack.Register("menu", Menu)
  Stack.Register("lobby", Lobby)
  Stack.Register("shop", Shop)
  Stack.Register("options", Options)
  Stack.Register("scene", SceneView)
  Stack.onChange = function(name)
    Flow.screen = name ~= "menu" and name or nil
    -- The screens' root hides entirely on the menu and in a scene, so nothing of it draws there.
    screens:SetActive(name == "lobby" or name == "shop" or name == "options")
  end
  Stack.onLayout = function(view)
    if view.portrait then
      Toasts.Place(0, -view.h / 2 + 160, math.min(620, view.w - 40))
    else
      Toasts.Place(0, -285, math.min(620, view.w - 40))
    end
  end
  for _, name in ipairs({ "lobby", "shop", "options", "scene" }) do Stack.screens[name].root:SetActive(false) end
  Stack.Relayout()
  -- The first screen replaces the loading panel at once.
  Stack.Push("menu", nil, true)
  UpdateBeat:Add(tick)

  local us = PureSingleton_CS_UserSettings.Instance
  settings.sound = us:GetBool(Keys.sound, true)
  settings.music = us:GetDouble(Keys.music, 0.6)
  settings.effects = us:GetDouble(Keys.effects, 1)
  ensureSound()
  applySound()
  if CS.SoundManager.Instance ~= nil then CS.SoundManager.Instance:PlayMusic("music") end
  Lang.OnChange(function() Lobby.refresh() end)

  SDK.SDKChannel.SetOnSDKCallback(onStore)
  SDK.SDKChannel.InitializedSDK()
  local adsGo = GameObject.New("GameAds")
  adsGo:KeepAlive()
  ads = adsGo:AddComponent(typeof(ADS.ADSChannelZelmor))
  ads:SetOnSDKCallback(onAd)
  ads:InitializedADS()
  adCaption("ad_loading")
  ads:PreloadAd()

  Net.Listen({
    onState = onNetState,
    onLogin = function(player, heroes)
      Lobby.refresh()
      if #heroes == 0 then
        -- The player record comes first: the analytics hear who plays where.
        CS.Ravlet.SetAccount(tostring(player.playerId))
        CS.Ravlet.SetGameServer(Net.address)
        CS.Ravlet.SetLevel(player.level)
      end
    end,
    onPush = onPush,
    onServerError = function(e)
      print("server error: " .. tostring(e.command) .. " " .. tostring(e.text))
      Flow.ShowMessage("server_error")
    end,
  })
  State.OnChange(function(what) if what == "gems" then gemsChanged() end end)
end

--- The menu's Start: the lobby, and a login unless one is under way or done.
function Flow.Start()
  Stack.Push("lobby")
  if Net.state == "idle" or Net.state == "failed" then
    Net.Login(CS.GameInfo.GetGameServer(), Flow.account)
  end
end

-- Counters the tests and tools read.
setmetatable(Flow, { __index = function(_, k) return State[k] end })

return Flow
