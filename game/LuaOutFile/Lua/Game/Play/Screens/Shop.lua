-- The shop: the store orders of the order table, each with its price and a Buy button.

local W = require("Play/Widgets")
local Lang = require("Play/Lang")
local State = require("Play/State")
local C = W.Colors
local H = CS.UIHelper

local Shop = { orders = {}, ready = false }

local function price(order) return string.format("$%.2f", order.usbCost) end

-- Without the asset facade (`--scene scripts`) the shop and its rows are made in code with the same parts and names.
local function plain(parent)
  local go = W.Node({ parent = parent, name = "ShopScreen" })
  W.Backdrop({ parent = go, screen = "shop" })
  W.Label({ parent = go, name = "Title", key = "shop_title", y = 312, w = 400, h = 70, size = 48, color = C.title })
  W.Label({ parent = go, name = "Gems", key = "gems", w = 240, h = 40, size = 26, color = C.star })
  local orders = W.Node({ parent = go, name = "Orders" })
  W.Label({ parent = orders, name = "Empty", key = "shop_empty", y = 100, w = 800, h = 40, size = 26, color = C.dim }).GameObject:SetActive(false)
  W.Label({ parent = go, name = "Status", key = "shop_waiting", w = 900, h = 36, size = 22, color = C.dim })
  W.Button({ parent = go, name = "ShopBack", key = "back", w = 260, h = 56, style = "grey" })
  return go
end

local function plainRow(parent, name)
  local row = W.Node({ parent = parent, name = name })
  W.Box({ parent = row, name = "Bg", sprite = "panel", w = 900, h = 96, color = C.card, depth = 1 })
  W.Label({ parent = row, name = "Title", w = 380, h = 44, size = 32 })
  W.Label({ parent = row, name = "Description", w = 380, h = 32, size = 20, color = C.dim })
  W.Label({ parent = row, name = "Price", w = 160, h = 44, size = 30, color = C.star })
  W.Button({ parent = row, name = "Buy", key = "shop_buy", w = 180, h = 64, style = "green" })
  return row
end

--- The shop from its template (or made in code): one order row per store order of the order table.
function Shop.build(parent)
  local s = Shop
  local go = W.FromTemplate(parent, "ui/prefab/screens/shop", "ShopScreen") or plain(parent)
  s.root = go
  s.backdrop = H.FindUIWidget(go, "Backdrop")
  s.title = H.FindUILabel(go, "Title")
  s.gems = H.FindUILabel(go, "Gems")
  Lang.Bind(s.gems, "gems", State.gems)
  local list = H.FindGameObject(go, "Orders")
  local orders = CS.GameInfo.GetOrders()
  local n = orders.Length or #orders
  s.rows = {}
  for i = 0, n - 1 do
    local o = orders[i]
    local id = math.tointeger(tonumber(o.id))
    local name = "Order" .. o.id
    local row = W.FromTemplate(list, "ui/prefab/screens/shoporder", name) or plainRow(list, name)
    local r = { go = row, bg = H.FindUIWidget(row, "Bg"), icon = H.FindUISprite(row, "Icon"), title = H.FindUILabel(row, "Title"),
      description = H.FindUILabel(row, "Description"), price = H.FindUILabel(row, "Price"), buy = H.FindUIWidget(row, "Buy") }
    if r.icon ~= nil then r.icon.SpriteName = o.icon ~= "" and ("item_" .. o.icon) or "gem" end
    Lang.Plain(r.title, o.title_)
    Lang.Plain(r.description, o.description_)
    Lang.Plain(r.price, price(o))
    W.OnClick(r.buy.GameObject, function() Shop.onBuy(id) end)
    s.rows[#s.rows + 1] = r
    s.orders[#s.orders + 1] = { id = id, title = o.title_, gems = o.cost * 10, price = o.usbCost }
  end
  s.empty = H.FindUILabel(list, "Empty")
  s.empty.GameObject:SetActive(n == 0)
  s.status = H.FindUILabel(go, "Status")
  s.back = H.FindUIWidget(go, "ShopBack")
  W.OnClick(s.back.GameObject, function() Shop.onBack() end)
  return go
end

function Shop.layout(view)
  local s = Shop
  local hw, hh = view.w / 2, view.h / 2
  W.Place(s.backdrop.GameObject, 0, 0, view.w + 2, view.h + 2)
  local portrait = view.portrait
  local rw = math.min(900, view.w - 40)
  W.Place(s.title.GameObject, 0, hh - 48)
  W.Place(s.gems.GameObject, hw - 140, portrait and hh - 120 or hh - 48)
  local n = #s.rows
  -- Rows share the room between the title and the Back button.
  local topY = portrait and hh - 180 or 250
  local bottomY = portrait and -hh + 300 or -190
  local step = math.min(portrait and 160 or 110, (topY - bottomY) / math.max(1, n))
  local rh = math.min(portrait and 140 or 96, step - 10)
  for i, r in ipairs(s.rows) do
    W.Place(r.go, 0, topY - step / 2 - (i - 1) * step)
    W.Place(r.bg.GameObject, 0, 0, rw, rh)
    if r.icon ~= nil then W.Place(r.icon.GameObject, -rw / 2 + 44, 0) end
    if portrait then
      W.Place(r.title.GameObject, -rw / 2 + 90 + 170, rh / 4, 340, 44)
      W.Place(r.description.GameObject, -rw / 2 + 90 + 170, -rh / 4 + 6, 340, 32)
      W.Place(r.price.GameObject, rw / 2 - 90, rh / 4)
      W.Place(r.buy.GameObject, rw / 2 - 90, -rh / 4 + 4, 150, 52)
    else
      W.Place(r.title.GameObject, -rw / 2 + 270, 18, 360, 44)
      W.Place(r.description.GameObject, -rw / 2 + 270, -24, 360, 32)
      W.Place(r.price.GameObject, rw / 2 - 330, 0)
      W.Place(r.buy.GameObject, rw / 2 - 120, 0, 180, math.min(64, rh - 16))
    end
  end
  W.Place(s.empty.GameObject, 0, 100, rw, 40)
  W.Place(s.status.GameObject, 0, -hh + 24, rw, 36)
  W.Place(s.back.GameObject, 0, portrait and -hh + 260 or -220)
end

function Shop.gemsChanged() Lang.Bind(Shop.gems, "gems", State.gems) end

function Shop.OrderOf(id)
  for _, o in ipairs(Shop.orders) do
    if o.id == id then return o end
  end
end

function Shop.enter()
  if not Shop.ready and not Shop.failed then Lang.Bind(Shop.status, "shop_waiting") end
end

return Shop
