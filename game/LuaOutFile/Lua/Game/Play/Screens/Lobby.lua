-- The lobby: the player and the heroes of the login answer, the way into the scenes, the shop and the ad,
-- the inbox of server messages and the connection state in words.

local W = require("Play/Widgets")
local Lang = require("Play/Lang")
local State = require("Play/State")
local Net = require("Play/Net")
local C = W.Colors
local H = CS.UIHelper

local Lobby = { heroRows = 6 }

local function stars(n)
  return string.rep("★", math.max(0, math.min(n, 7)))
end

-- Without the asset facade (`--scene scripts`) the lobby is made in code with the same parts and names.
local function plain(parent)
  local go = W.Node({ parent = parent, name = "LobbyScreen" })
  W.Backdrop({ parent = go, screen = "lobby" })
  W.Label({ parent = go, name = "Title", key = "lobby_title", y = 312, w = 400, h = 70, size = 48, color = C.title })
  W.Label({ parent = go, name = "Gems", key = "gems", w = 240, h = 40, size = 26, color = C.star })
  W.Button({ parent = go, name = "Inbox", key = "inbox", w = 200, h = 50, style = "grey" })
  W.Node({ parent = go, name = "HeroCard" })
  local card = W.Node({ parent = go, name = "Card" })
  W.Box({ parent = card, name = "Bg", sprite = "panel", w = 580, h = 520, color = C.card, depth = 1 })
  W.Label({ parent = card, name = "PlayerHeader", key = "lobby_player", w = 160, h = 40, color = C.dim })
  W.Label({ parent = card, name = "Stale", key = "net_stale", w = 330, h = 36, size = 20, color = C.warn }).GameObject:SetActive(false)
  W.Label({ parent = card, name = "PlayerName", key = "lobby_not_logged_in", w = 520, h = 50, size = 36 })
  W.Label({ parent = card, name = "PlayerInfo", w = 520, h = 36, color = C.dim })
  W.Label({ parent = card, name = "HeroesHeader", key = "lobby_heroes", w = 160, h = 40, color = C.dim })
  W.Node({ parent = card, name = "Heroes" })
  local menu = W.Node({ parent = go, name = "Buttons" })
  for _, b in ipairs(Lobby.entryStyles) do
    W.Button({ parent = menu, name = b[1], key = b[2], w = 400, h = 58, style = b[3] })
  end
  W.Label({ parent = go, name = "Status", w = 900, h = 36, size = 22, color = C.dim })
  W.Button({ parent = go, name = "Retry", key = "net_retry", w = 160, h = 40, size = 22, style = "orange" }).GameObject:SetActive(false)
  return go
end

local function plainRow(parent, name)
  local row = W.Node({ parent = parent, name = name })
  W.Box({ parent = row, name = "Bg", sprite = "row", w = 520, h = 46, color = C.row, depth = 2 })
  W.Label({ parent = row, name = "Name", w = 340, h = 40, size = 26 })
  W.Icon({ parent = row, name = "Portrait", sprite = "hero_knight", size = 40, depth = 4 })
  W.Label({ parent = row, name = "Stars", w = 160, h = 40, size = 28, color = C.star })
  return row
end

Lobby.entryStyles = {
  { "CityMap", "lobby_city_map", "green" }, { "HeroView", "lobby_hero_view", "green" }, { "SkillBattle", "lobby_skill_battle", "green" },
  { "Shop", "lobby_shop", "blue" }, { "WatchAd", "ad_loading", "purple" }, { "LobbyBack", "back", "grey" },
}

--- The lobby from its template (or made in code), its parts found by name and wired to the game.
function Lobby.build(parent)
  local s = Lobby
  local go = W.FromTemplate(parent, "ui/prefab/screens/lobby", "LobbyScreen") or plain(parent)
  s.root = go
  s.backdrop = H.FindUIWidget(go, "Backdrop")
  s.title = H.FindUILabel(go, "Title")
  s.gems = H.FindUILabel(go, "Gems")
  Lang.Bind(s.gems, "gems", State.gems)
  s.inbox = H.FindUIWidget(go, "Inbox")
  s.inboxCaption = H.FindUILabel(go, "Inbox/Label")
  Lang.Bind(s.inboxCaption, "inbox", 0)
  W.OnClick(s.inbox.GameObject, function() Lobby.onInbox() end)

  -- The hero card is a template of its own bundle; its art changes with the content version.
  s.heroCard = H.FindGameObject(go, "HeroCard")
  local ok, card = pcall(H.AddChildAndLoad, s.heroCard, "card/featuredhero")
  s.heroCardArt = ok and card ~= nil and card.Transform:Find("Art") or nil

  s.card = H.FindGameObject(go, "Card")
  s.cardBg = H.FindUIWidget(go, "Card/Bg")
  s.playerHeader = H.FindUILabel(go, "Card/PlayerHeader")
  s.stale = H.FindUILabel(go, "Card/Stale")
  s.player = H.FindUILabel(go, "Card/PlayerName")
  s.playerInfo = H.FindUILabel(go, "Card/PlayerInfo")
  s.heroesHeader = H.FindUILabel(go, "Card/HeroesHeader")
  local heroes = H.FindGameObject(go, "Card/Heroes")
  s.heroes = {}
  for i = 1, Lobby.heroRows do
    local name = "Hero" .. i
    local row = W.FromTemplate(heroes, "ui/prefab/screens/herorow", name) or plainRow(heroes, name)
    W.Place(row, 0, 30 - (i - 1) * 52)
    row:SetActive(false)
    s.heroes[i] = { go = row, bg = H.FindUIWidget(row, "Bg"), name = H.FindUILabel(row, "Name"),
      stars = H.FindUILabel(row, "Stars"), portrait = H.FindUISprite(row, "Portrait") }
  end

  s.buttons = H.FindGameObject(go, "Buttons")
  local actions = {
    CityMap = function() Lobby.onScene("city-map") end,
    HeroView = function() Lobby.onScene("hero-view") end,
    SkillBattle = function() Lobby.onScene("skill-preview") end,
    Shop = function() Lobby.onShop() end,
    WatchAd = function() Lobby.onAd() end,
    LobbyBack = function() Lobby.onBack() end,
  }
  s.entries = {}
  for i, b in ipairs(Lobby.entryStyles) do
    local e = H.FindGameObject(s.buttons, b[1])
    W.OnClick(e, actions[b[1]])
    s.entries[i] = { go = e, caption = H.FindUILabel(e, "Label") }
  end
  s.adCaption = s.entries[5].caption

  s.status = H.FindUILabel(go, "Status")
  s.retry = H.FindUIWidget(go, "Retry")
  W.OnClick(s.retry.GameObject, function() Net.Retry() end)
  return go
end

function Lobby.layout(view)
  local s = Lobby
  local hw, hh = view.w / 2, view.h / 2
  W.Place(s.backdrop.GameObject, 0, 0, view.w + 2, view.h + 2)
  if view.portrait then
    local cw = math.min(view.w - 40, 680)
    W.Place(s.title.GameObject, 0, hh - 60)
    W.Place(s.gems.GameObject, hw - 140, hh - 130)
    W.Place(s.inbox.GameObject, -hw + 120, hh - 130)
    W.Place(s.card, 0, hh - 440)
    s.cardW = cw
    -- Two columns of buttons under the card.
    local bw = (cw - 20) / 2
    for i, e in ipairs(s.entries) do
      local col, row = (i - 1) % 2, (i - 1) // 2
      W.Place(e.go, (col == 0 and -1 or 1) * (bw / 2 + 10), -110 - row * 84, bw, 64)
      W.Place(e.caption.GameObject, 0, 0, bw - 16, 54)
    end
    W.Place(s.status.GameObject, 0, -hh + 50, cw, 36)
    W.Place(s.retry.GameObject, 0, -hh + 100)
    Lobby.placeCard(0, -380, 100)
  else
    local cw = math.min(view.w, 1280)
    local bw = cw >= 1200 and 400 or 300
    local cardW = math.min(580, cw - bw - 160)
    local half = cw / 2
    W.Place(s.title.GameObject, 0, 312)
    W.Place(s.gems.GameObject, half - 140, 312)
    W.Place(s.inbox.GameObject, -half + 120, 312)
    W.Place(s.card, -half + 20 + cardW / 2, 10)
    s.cardW = cardW
    local bx = half - 20 - bw / 2
    for i, e in ipairs(s.entries) do
      W.Place(e.go, bx, 215 - (i - 1) * 72, bw, 58)
      W.Place(e.caption.GameObject, 0, 0, bw - 16, 48)
    end
    -- The hero card stands in the gap between the player's card and the buttons.
    local left, right = -half + 20 + cardW, half - 20 - bw
    Lobby.placeCard((left + right) / 2, 100, math.min(160, right - left - 20))
    W.Place(s.status.GameObject, -100, -336, math.min(860, cw - 280), 36)
    W.Place(s.retry.GameObject, half - 100, -336)
  end
  -- The card's inner parts keep inside its width.
  local cwl = math.min(view.w, 1280)
  local inner = math.min(520, (view.portrait and math.min(view.w - 40, 680) or math.min(580, cwl - (cwl >= 1200 and 400 or 300) - 160)) - 40)
  for _, r in ipairs(s.heroes) do
    W.Place(r.bg.GameObject, 0, 0, inner, 46)
    W.Place(r.name.GameObject, -inner / 2 + 180, 0, 340, 40)
    W.Place(r.stars.GameObject, inner / 2 - 90, 0, 160, 40)
    if r.portrait ~= nil then W.Place(r.portrait.GameObject, -inner / 2 + 30, 0) end
  end
  W.Place(s.playerHeader.GameObject, -inner / 2 + 70, 225)
  W.Place(s.heroesHeader.GameObject, -inner / 2 + 70, 80)
  W.Place(s.stale.GameObject, inner / 2 - 160, 225, 300, 36)
  W.Place(s.player.GameObject, 0, 180, inner, 50)
  W.Place(s.playerInfo.GameObject, 0, 135, inner, 36)
  Lobby.fitCard()
end

--- The card's panel ends under the last hero shown (room for one when there are none), so no empty panel is drawn
--- below them; the other parts keep their places whatever the login brings.
function Lobby.fitCard()
  local s = Lobby
  if s.cardW == nil then return end
  local shown = 0
  for _, r in ipairs(s.heroes) do
    if r.go.ActiveSelf then shown = shown + 1 end
  end
  local top, bottom = 260, math.max(-260, 30 - (math.max(1, shown) - 1) * 52 - 45)
  W.Place(s.cardBg.GameObject, 0, (top + bottom) / 2, s.cardW, top - bottom)
end

--- The hero card scaled to `w` wide (its art is 4:5) with its centre at x, y.
function Lobby.placeCard(x, y, w)
  W.Place(Lobby.heroCard, x, y)
  if Lobby.heroCardArt ~= nil then
    local wd = Lobby.heroCardArt.GameObject:GetComponent(typeof(UIWidget))
    wd:SetDimensions(math.floor(w), math.floor(w * 1.25))
  end
end

local Portraits = { Archer = "hero_archer", Knight = "hero_knight" }

function Lobby.refresh()
  local s = Lobby
  local p = Net.player
  if p == nil then
    Lang.Bind(s.player, "lobby_not_logged_in")
    Lang.Plain(s.playerInfo, "")
  else
    Lang.Plain(s.player, p.name)
    Lang.Bind(s.playerInfo, "lobby_player_info", p.level, p.playerId)
  end
  for i = 1, Lobby.heroRows do
    local h = Net.heroes[i]
    local row = s.heroes[i]
    row.go:SetActive(h ~= nil)
    if h ~= nil then
      row.name.Text = h.name
      row.stars.Text = stars(h.star)
      if row.portrait ~= nil then row.portrait.SpriteName = Portraits[h.name] or "hero_knight" end
    end
  end
  s.stale.GameObject:SetActive(p ~= nil and Net.state ~= "online")
  Lobby.fitCard()
end

--- The connection in words, with Retry while it is down.
function Lobby.netState(state)
  local s = Lobby
  local keys = {
    idle = "net_connecting", connecting = "net_connecting", online = "net_online",
    reconnecting = "net_reconnecting", failed = "net_no_server",
  }
  Lang.Bind(s.status, keys[state] or "net_connecting")
  s.retry.GameObject:SetActive(state == "reconnecting")
  Lobby.refresh()
end

function Lobby.gemsChanged() Lang.Bind(Lobby.gems, "gems", State.gems) end

function Lobby.inboxChanged() Lang.Bind(Lobby.inboxCaption, "inbox", State.unread) end

function Lobby.enter() Lobby.refresh() end

return Lobby
