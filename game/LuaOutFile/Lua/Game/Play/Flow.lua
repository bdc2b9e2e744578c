-- The game after the menu: lobby (player and heroes from the login answer), the named scenes with a
-- Back overlay, the shop on the store channel, a rewarded-video ad, sound options and push toasts.

local Ui = require("Play/Ui")
local Net = require("Play/Net")
local C = Ui.Colors
local Footer = Ui.Footer

local Flow = {
  screen = nil,     -- "lobby", "shop", "options", "scene" or nil (the menu)
  gems = 0,
  purchases = 0,
  rewards = 0,
  lastStore = "",
  lastAd = "",
  toastText = "",
  account = "Pelko",
}

local menu         -- the menu table of Main.lua
local root         -- this module's screens
local overlay = {} -- drawn above the entered scenes and the screens: root, back, sceneName
local screens = {}
local ads
local adReady = false
local storeReady = false

local SoundKey = "soundOpen"

---------------------------------------------------------------------------- toast

local toast = { left = 0 }

local function showToast(text)
  Flow.toastText = text
  toast.label.Text = text
  toast.go:SetActive(true)
  toast.left = 2.5
end
Flow.Toast = showToast

local function tickToast(dt, udt)
  if toast.left <= 0 then return end
  toast.left = toast.left - (udt or dt)
  if toast.left <= 0 then toast.go:SetActive(false) end
end

---------------------------------------------------------------------------- screens

local function show(name)
  Flow.screen = name
  for key, s in pairs(screens) do s.go:SetActive(key == name) end
  root:SetActive(name ~= nil and name ~= "scene")
  if menu ~= nil and menu.root ~= nil then menu.root:SetActive(name == nil) end
  overlay.back:SetActive(name == "scene")
end
Flow.Show = show

local function gemsText() return "Gems: " .. Flow.gems end

local function refreshGems()
  for _, s in pairs(screens) do
    if s.gems ~= nil then s.gems.Text = gemsText() end
  end
end

local function addGems(n, why)
  Flow.gems = Flow.gems + n
  refreshGems()
  showToast("+" .. n .. " gems (" .. why .. ")")
end

local function screen(key, name, title)
  local go = Ui.Node(root, name)
  Ui.Box(go, "Backdrop", 0, 0, 1280, 720, C.bg, 0)
  Ui.Label(go, "Title", title, 0, 312, 800, 70, 48, C.title)
  local gems = Ui.Label(go, "Gems", gemsText(), 520, 312, 220, 40, 24, C.star)
  local s = { go = go, gems = gems }
  screens[key] = s
  return s
end

---------------------------------------------------------------------------- lobby

local HeroRows = 6

local function starText(n)
  return string.rep("*", math.max(0, math.min(n, 7)))
end

local function refreshLobby()
  local s = screens.lobby
  local p = Net.player
  if p == nil then
    s.player.Text = "Not logged in"
    s.playerInfo.Text = ""
  else
    s.player.Text = p.name
    s.playerInfo.Text = "Level " .. p.level .. "   ID " .. p.playerId
  end
  for i = 1, HeroRows do
    local h = Net.heroes[i]
    local row = s.heroes[i]
    row.go:SetActive(h ~= nil)
    if h ~= nil then
      row.name.Text = h.name .. "  #" .. h.id
      row.stars.Text = starText(h.star)
    end
  end
end

local function buildLobby()
  local s = screen("lobby", "LobbyScreen", "Lobby")
  local card = Ui.Node(s.go, "Card", -300, 10)
  Ui.Box(card, "Bg", 0, 0, 580, 520, C.card, 1)
  Ui.Label(card, "PlayerHeader", "Player", -190, 225, 160, 40, 24, C.dim)
  s.player = Ui.Label(card, "PlayerName", "", 0, 180, 520, 50, 36, C.text)
  s.playerInfo = Ui.Label(card, "PlayerInfo", "", 0, 135, 520, 36, 24, C.dim)
  Ui.Label(card, "HeroesHeader", "Heroes", -190, 80, 160, 40, 24, C.dim)
  s.heroes = {}
  for i = 1, HeroRows do
    -- Six rows fit inside the card, clear of the toast below it.
    local y = 30 - (i - 1) * 52
    local row = Ui.Node(card, "Hero" .. i, 0, y)
    Ui.Box(row, "Bg", 0, 0, 520, 46, C.row, 2)
    local name = Ui.Label(row, "Name", "", -80, 0, 340, 40, 26, C.text)
    local stars = Ui.Label(row, "Stars", "", 170, 0, 160, 40, 30, C.star)
    row:SetActive(false)
    s.heroes[i] = { go = row, name = name, stars = stars }
  end

  local x, y, w, h = 330, 215, 400, 58
  local function entry(name, text, color, onClick)
    local b, caption = Ui.Button(s.go, name, text, x, y, w, h, color, onClick)
    y = y - 72
    return b, caption
  end
  entry("CityMap", "City Map", C.green, function() Flow.EnterScene("city-map") end)
  entry("HeroView", "Hero View", C.green, function() Flow.EnterScene("hero-view") end)
  entry("SkillBattle", "Skill Battle", C.green, function() Flow.EnterScene("skill-preview") end)
  entry("Shop", "Shop", C.blue, function() Flow.OpenShop() end)
  local _, adCaption = entry("WatchAd", "Watch Ad (+20 gems)", C.purple, function() Flow.WatchAd() end)
  s.adCaption = adCaption
  entry("LobbyBack", "Back", C.grey, function() show(nil) end)
  s.status = Ui.Label(s.go, "Status", "", 0, Footer.statusY, 1200, Footer.statusH, 22, C.dim)
  return s
end

---------------------------------------------------------------------------- shop

local function price(order)
  return string.format("$%.2f", order.usbCost)
end

local function buildShop()
  local s = screen("shop", "ShopScreen", "Shop")
  local orders = CS.GameInfo.GetOrders()
  s.orders = {}
  local n = orders.Length or #orders
  for i = 0, n - 1 do
    local o = orders[i]
    local y = 200 - i * 110
    local row = Ui.Node(s.go, "Order" .. o.id, 0, y)
    Ui.Box(row, "Bg", 0, 0, 900, 96, C.card, 1)
    Ui.Label(row, "Title", o.title_, -240, 18, 380, 44, 32, C.text)
    Ui.Label(row, "Description", o.description_, -240, -24, 380, 32, 20, C.dim)
    Ui.Label(row, "Price", price(o), 120, 0, 160, 44, 30, C.star)
    local id = math.tointeger(tonumber(o.id))
    Ui.Button(row, "Buy", "Buy", 330, 0, 180, 64, C.green, function() Flow.Buy(id) end)
    s.orders[#s.orders + 1] = { id = id, title = o.title_, gems = o.cost * 10, price = o.usbCost }
  end
  if n == 0 then Ui.Label(s.go, "Empty", "The order table is empty", 0, 100, 800, 40, 26, C.dim) end
  s.status = Ui.Label(s.go, "Status", "", 0, Footer.statusY, 1100, Footer.statusH, 22, C.dim)
  Ui.Button(s.go, "ShopBack", "Back", 0, Footer.backY, 260, Footer.backH, C.grey, function() show("lobby") end)
  return s
end

local function orderOf(id)
  for _, o in ipairs(screens.shop.orders) do
    if o.id == id then return o end
  end
end

local StoreCall = SDK.ESDKCallType

local function onStore(code, text)
  Flow.lastStore = code .. " " .. text
  local ok, data = pcall(json.decode, text)
  if not ok or type(data) ~= "table" then data = {} end
  local status = screens.shop.status
  if code == StoreCall.InitSuccess then
    storeReady = true
    status.Text = "Store ready"
  elseif code == StoreCall.InitFail then
    status.Text = "Store unavailable: " .. text
  elseif code == StoreCall.PaySuccess then
    Flow.purchases = Flow.purchases + 1
    local o = orderOf(math.tointeger(tonumber(data.productId)))
    status.Text = "Bought " .. (o and o.title or tostring(data.productId)) .. " (order " .. tostring(data.orderId) .. ")"
    addGems(o and o.gems or 0, "purchase")
    CS.Ravlet.OnPurchase(tostring(data.productId), 1, o and o.price or 0)
  elseif code == StoreCall.PayFail then
    status.Text = "Purchase failed: " .. tostring(data.errorTip or data.errorMsg or text)
  elseif code == StoreCall.PayCancel then
    status.Text = "Purchase cancelled"
  else
    status.Text = "Store: " .. code .. " " .. text
  end
end

function Flow.OpenShop()
  show("shop")
  if not storeReady then screens.shop.status.Text = "Waiting for the store..." end
end

function Flow.Buy(id)
  screens.shop.status.Text = "Buying " .. id .. "..."
  SDK.SDKChannel.BuyProduct(id, "order-" .. id .. "-" .. CS.LuaUtil.GetTotalMilliseconds(), "")
end

---------------------------------------------------------------------------- ads

local AdsCall = ADS.EADSCallType

local function setAdCaption(text) screens.lobby.adCaption.Text = text end

local function onAd(name, code, text)
  Flow.lastAd = name .. " " .. code .. " " .. text
  if code == AdsCall.ReadyFinish then
    adReady = true
    setAdCaption("Watch Ad (+20 gems)")
  elseif code == AdsCall.ReadyFailed then
    adReady = false
    setAdCaption("Ad not available")
  elseif code == AdsCall.ShowFinished then
    Flow.rewards = Flow.rewards + 1
    addGems(20, "ad reward")
  elseif code == AdsCall.ShowSkipped then
    showToast("Ad skipped: no reward")
  elseif code == AdsCall.ShowError then
    showToast("The ad could not be shown")
  end
  if code == AdsCall.ShowEnd or code == AdsCall.ShowError or code == AdsCall.ShowSkipped then
    adReady = false
    setAdCaption("Loading ad...")
    ads:PreloadAd()
  end
end

function Flow.WatchAd()
  if ads:IsReady() then
    ads:ShowRewardedVideo()
  else
    showToast("The ad is still loading")
    ads:PreloadAd()
  end
end

---------------------------------------------------------------------------- options

local function soundSetting()
  return PureSingleton_CS_UserSettings.Instance:GetBool(SoundKey, true)
end

local function applySound(on)
  Ui.soundOn = on
  PureSingleton_CS_UserSettings.Instance:SetBool(SoundKey, on)
  -- The manager's switch is inverted: true mutes.
  if CS.SoundManager.Instance ~= nil then CS.SoundManager.Instance:SoundOpen(not on) end
end

local function buildOptions()
  local s = screen("options", "OptionsScreen", "Options")
  local _, caption = Ui.Button(s.go, "SoundToggle", "", 0, 80, 360, 64, C.blue, function()
    Flow.SetSound(not Ui.soundOn)
  end)
  s.soundCaption = caption
  Ui.Label(s.go, "Hint", "Button clicks play a sound while it is on", 0, 10, 800, 36, 22, C.dim)
  Ui.Button(s.go, "OptionsBack", "Back", 0, -120, 260, 56, C.grey, function() show(nil) end)
  return s
end

function Flow.SetSound(on)
  applySound(on)
  screens.options.soundCaption.Text = on and "Sound: On" or "Sound: Off"
end

function Flow.Options()
  show("options")
end

---------------------------------------------------------------------------- scenes

function Flow.EnterScene(name)
  if not CS.GameInfo.EnterScene(name) then
    showToast("Cannot open " .. name)
    return false
  end
  overlay.sceneName.Text = name
  show("scene")
  CS.Ravlet.OnEvent("scene_enter", { scene = name })
  return true
end

function Flow.LeaveScene()
  CS.GameInfo.LeaveScene()
  show("lobby")
end

---------------------------------------------------------------------------- back

--- One step back: scene -> lobby, shop -> lobby, lobby or options -> menu. Esc does the same.
function Flow.Back()
  if Flow.screen == "scene" then
    Flow.LeaveScene()
  elseif Flow.screen == "shop" then
    show("lobby")
  elseif Flow.screen ~= nil then
    show(nil)
  end
end

local function keys()
  if Input.GetKeyDown(KeyCode.Escape) then Flow.Back() end
end

---------------------------------------------------------------------------- start

local function onNetState(state, text)
  local s = screens.lobby
  s.status.Text = (state == "failed" and "Offline: " or "") .. text
  if state == "failed" then refreshLobby() end
end

local function buildOverlay()
  overlay.root = Ui.Root("GameOverlay", 20)
  local back = Ui.Node(overlay.root, "SceneBar", 0, 0)
  Ui.Button(back, "SceneBack", "< Back", 520, 300, 200, 56, C.orange, function() Flow.LeaveScene() end)
  overlay.sceneName = Ui.Label(back, "SceneName", "", 520, 250, 240, 36, 22, C.title)
  overlay.back = back
  back:SetActive(false)
  toast.go = Ui.Node(overlay.root, "Toast", 0, Footer.toastY)
  Ui.Box(toast.go, "Bg", 0, 0, 620, Footer.toastH, C.toast, 10)
  toast.label = Ui.Label(toast.go, "Text", "", 0, 0, 600, 40, 24, C.text, 11)
  toast.go:SetActive(false)
end

local function ensureSound()
  if CS.SoundManager.Instance ~= nil then return end
  local go = GameObject.New("SoundManager")
  GameObject.New("MusicSource").Transform:SetParent(go.Transform, false)
  go:AddComponent(typeof(CS.SoundManager))
end

--- Builds the screens once and wires the menu's Start and Options buttons.
function Flow.Attach(menuTable)
  menu = menuTable
  root = Ui.Root("GameScreens", 3)
  buildOverlay()
  buildLobby()
  buildShop()
  buildOptions()
  show(nil)
  UpdateBeat:Add(tickToast)
  UpdateBeat:Add(keys)

  ensureSound()
  Flow.SetSound(soundSetting())

  SDK.SDKChannel.SetOnSDKCallback(onStore)
  SDK.SDKChannel.InitializedSDK()
  local adsGo = GameObject.New("GameAds")
  adsGo:KeepAlive()
  ads = adsGo:AddComponent(typeof(ADS.ADSChannelZelmor))
  ads:SetOnSDKCallback(onAd)
  ads:InitializedADS()
  setAdCaption("Loading ad...")
  ads:PreloadAd()

  Net.Listen({
    onState = onNetState,
    onLogin = function(player, heroes)
      refreshLobby()
      if #heroes == 0 then
        -- The player record comes first: the analytics hear who plays where.
        CS.Ravlet.SetAccount(tostring(player.playerId))
        CS.Ravlet.SetGameServer(Net.address)
        CS.Ravlet.SetLevel(player.level)
      end
    end,
    onPush = function(push) showToast("Server push #" .. push.seq) end,
    onServerError = function(e) showToast("Server: " .. e.text) end,
  })

  local function hook(name, f)
    local go = menu.root.Transform:Find(name)
    if go ~= nil then UIEventListener.Get(go.GameObject).OnClick = function() Ui.Click() f() end end
  end
  hook("Start", Flow.Start)
  hook("Options", Flow.Options)
end

--- The menu's Start: the lobby, and a login unless one is under way or done.
function Flow.Start()
  show("lobby")
  refreshLobby()
  if Net.state == "idle" or Net.state == "failed" then
    Net.Login(CS.GameInfo.GetGameServer(), Flow.account)
  end
end

Flow.Net = Net
return Flow
