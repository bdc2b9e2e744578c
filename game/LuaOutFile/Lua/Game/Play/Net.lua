-- The game server connection: log in over TCP, keep the player and the heroes of the answer, hear pushes.

local Proto = require("Play/Proto")

local Net = {
  state = "idle",   -- idle, connecting, online, failed
  address = "",
  player = nil,
  heroes = {},
  pushes = 0,
  lastError = "",
  listeners = {},
}

-- A heartbeat is answered, so a server that stays silent for three of them is gone.
Net.HeartbeatSeconds = 5
Net.RecvTimeoutSeconds = 15

local ErrorNames = {}
for _, name in ipairs({ "CONNECT_ERROR", "SEND_ERROR", "RECV_ERROR", "REMOTE_CLOSE", "GAME_REACTIVATION" }) do
  ErrorNames[Pelko.TinyNet.NetError[name]] = name
end
local sinceBeat = 0

local function tell(event, ...)
  for _, l in ipairs(Net.listeners) do
    local f = l[event]
    if f ~= nil then f(...) end
  end
end

--- Adds a table of handlers: onState(state, text), onLogin(player, heroes), onPush(push), onServerError(err).
function Net.Listen(listener)
  Net.listeners[#Net.listeners + 1] = listener
end

local function setState(state, text)
  Net.state = state
  if state == "failed" then Net.lastError = text end
  tell("onState", state, text)
end

local function onPacket(cmd, body)
  if cmd == Proto.Cmd.PlayerInfo then
    local p, err = Proto.Decode(Proto.PlayerInfo, body)
    if p == nil then setState("failed", "bad player record: " .. err) return end
    Net.player = p
    Net.heroes = {}
    setState("online", "logged in as " .. p.name)
    tell("onLogin", Net.player, Net.heroes)
  elseif cmd == Proto.Cmd.Hero then
    local h, err = Proto.Decode(Proto.Hero, body)
    if h == nil then Logger.LogError("bad hero record: " .. err) return end
    Net.heroes[#Net.heroes + 1] = h
    tell("onLogin", Net.player, Net.heroes)
  elseif cmd == Proto.Cmd.Push then
    local push = Proto.Decode(Proto.ServerPush, body)
    if push ~= nil then
      Net.pushes = Net.pushes + 1
      tell("onPush", push)
    end
  elseif cmd == Proto.Cmd.Error then
    local e = Proto.Decode(Proto.ServerError, body) or { command = 0, text = "undecodable error" }
    tell("onServerError", e)
  end
end

local function beat(dt)
  if Net.state ~= "online" then return end
  sinceBeat = sinceBeat + dt
  if sinceBeat >= Net.HeartbeatSeconds then
    sinceBeat = 0
    Pelko.TinyNet.GameClient.Single:SendHeartbeat(Proto.Cmd.Heartbeat)
  end
end
UpdateBeat:Add(beat)

--- Connects to "host:port" and logs in with `account`; the answer arrives through the listeners.
function Net.Login(address, account)
  local host, port = tostring(address or ""):match("^([%w%.%-]+):(%d+)$")
  Net.address = address or ""
  if host == nil then
    setState("failed", "the app info names no game server")
    return false
  end
  local client = Pelko.TinyNet.GameClient.Single
  client:SetOnSocketConnectedCallback(function()
    setState("connecting", "connected, logging in")
    client:SendPacket(Proto.Cmd.Login, Proto.Encode(Proto.LoginRequest, { account = account }))
  end)
  client:SetOnSocketPostErrorCallback(function(kind, code, msg)
    setState("failed", (ErrorNames[kind] or ("error " .. tostring(kind))) .. " (" .. tostring(code) .. "): " .. tostring(msg))
  end)
  client:SetOnRecvPacketCallback(onPacket)
  client:SetRecvTimeout(Net.RecvTimeoutSeconds)
  sinceBeat = 0
  setState("connecting", "connecting to " .. address)
  client:OpenConnection(host, math.tointeger(tonumber(port)))
  return true
end

Net.OnPacket = onPacket
return Net
