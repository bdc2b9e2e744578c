-- The lobby: the player and the heroes of the login answer, the way into the scenes, the shop and the ad,
-- the inbox of server messages and the connection state in words.

local W = require("Play/Widgets")
local Lang = require("Play/Lang")
local State = require("Play/State")
local Net = require("Play/Net")
local C = W.Colors

local Lobby = { heroRows = 6 }

local function stars(n)
  return string.rep("★", math.max(0, math.min(n, 7)))
end

function Lobby.build(parent)
  local s = Lobby
  local go = W.Node({ parent = parent, name = "LobbyScreen" })
  s.root = go
  s.backdrop = W.Backdrop({ parent = go, screen = "lobby" })
  s.title = W.Label({ parent = go, name = "Title", key = "lobby_title", y = 312, w = 400, h = 70, size = 48, color = C.title })
  s.gems = W.Label({ parent = go, name = "Gems", key = "gems", args = { State.gems }, w = 240, h = 40, size = 26, color = C.star })
  W.Icon({ parent = s.gems.GameObject, name = "Icon", sprite = "gem", x = -100, size = 32 })
  s.inbox, s.inboxCaption = W.Button({ parent = go, name = "Inbox", key = "inbox", args = { 0 }, w = 200, h = 50, style = "grey",
    onClick = function() Lobby.onInbox() end })
  W.Icon({ parent = s.inbox.GameObject, name = "Icon", sprite = "inbox", x = -76, size = 32, depth = 6 })

  -- The hero card is a template of its own bundle; its art changes with the content version.
  s.heroCard = W.Node({ parent = go, name = "HeroCard" })
  local ok, card = pcall(CS.UIHelper.AddChildAndLoad, s.heroCard, "card/featuredhero")
  s.heroCardArt = ok and card ~= nil and card.Transform:Find("Art") or nil

  local card = W.Node({ parent = go, name = "Card" })
  s.card = card
  s.cardBg = W.Box({ parent = card, name = "Bg", sprite = "panel", w = 580, h = 520, color = C.card, depth = 1 })
  s.playerHeader = W.Label({ parent = card, name = "PlayerHeader", key = "lobby_player", x = -190, y = 225, w = 160, h = 40, color = C.dim })
  s.stale = W.Label({ parent = card, name = "Stale", key = "net_stale", x = 110, y = 225, w = 330, h = 36, size = 20, color = C.warn })
  s.stale.GameObject:SetActive(false)
  s.player = W.Label({ parent = card, name = "PlayerName", key = "lobby_not_logged_in", y = 180, w = 520, h = 50, size = 36 })
  s.playerInfo = W.Label({ parent = card, name = "PlayerInfo", text = "", y = 135, w = 520, h = 36, color = C.dim })
  s.heroesHeader = W.Label({ parent = card, name = "HeroesHeader", key = "lobby_heroes", x = -190, y = 80, w = 160, h = 40, color = C.dim })
  s.heroes = {}
  for i = 1, Lobby.heroRows do
    local row = W.Node({ parent = card, name = "Hero" .. i, y = 30 - (i - 1) * 52 })
    local bg = W.Box({ parent = row, name = "Bg", sprite = "row", w = 520, h = 46, color = C.row, depth = 2 })
    local name = W.Label({ parent = row, name = "Name", text = "", x = -80, w = 340, h = 40, size = 26 })
    local portrait = W.Icon({ parent = row, name = "Portrait", sprite = "hero_knight", size = 40, depth = 4 })
    local st = W.Label({ parent = row, name = "Stars", text = "", x = 170, w = 160, h = 40, size = 28, color = C.star })
    row:SetActive(false)
    s.heroes[i] = { go = row, bg = bg, name = name, stars = st, portrait = portrait }
  end

  local menu = W.Node({ parent = go, name = "Buttons" })
  s.buttons = menu
  local function entry(name, key, style, onClick)
    local b, caption = W.Button({ parent = menu, name = name, key = key, w = 400, h = 58, style = style, onClick = onClick })
    return { go = b.GameObject, caption = caption }
  end
  s.entries = {
    entry("CityMap", "lobby_city_map", "green", function() Lobby.onScene("city-map") end),
    entry("HeroView", "lobby_hero_view", "green", function() Lobby.onScene("hero-view") end),
    entry("SkillBattle", "lobby_skill_battle", "green", function() Lobby.onScene("skill-preview") end),
    entry("Shop", "lobby_shop", "blue", function() Lobby.onShop() end),
    entry("WatchAd", "ad_loading", "purple", function() Lobby.onAd() end),
    entry("LobbyBack", "back", "grey", function() Lobby.onBack() end),
  }
  s.adCaption = s.entries[5].caption

  s.status = W.Label({ parent = go, name = "Status", text = "", w = 900, h = 36, size = 22, color = C.dim })
  s.retry = W.Button({ parent = go, name = "Retry", key = "net_retry", w = 160, h = 40, size = 22, style = "orange",
    onClick = function() Net.Retry() end })
  s.retry.GameObject:SetActive(false)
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
    W.Place(s.cardBg.GameObject, 0, 0, cw, 520)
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
    W.Place(s.cardBg.GameObject, 0, 0, cardW, 520)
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
