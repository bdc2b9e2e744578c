-- The game server connection: log in over TCP, keep the player and the heroes of the answer, hear pushes.

local Proto = require("Play/Proto")

local Net = {
  state = "idle",   -- idle, connecting, online, reconnecting, failed (no server named)
  address = "",
  player = nil,
  heroes = {},
  pushes = 0,
  lastError = "",
  listeners = {},
  attempts = 0,     -- failed attempts since the last login
  retryIn = 0,      -- seconds until the next automatic attempt while reconnecting
  everOnline = false,
}

-- Waits between automatic attempts: 1, 2, 4, 8, then 15 s.
local function backoff(n) return math.min(15, 2 ^ math.max(0, n - 1)) end
Net.Backoff = backoff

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
  if state == "failed" or state == "reconnecting" then Net.lastError = text end
  tell("onState", state, text)
end

local function onPacket(cmd, body)
  if cmd == Proto.Cmd.PlayerInfo then
    local p, err = Proto.Decode(Proto.PlayerInfo, body)
    if p == nil then setState("failed", "bad player record: " .. err) return end
    Net.player = p
    Net.heroes = {}
    Net.attempts = 0
    Net.everOnline = true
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

local connect

local function beat(dt, udt)
  if Net.state == "reconnecting" then
    Net.retryIn = Net.retryIn - (udt or dt)
    if Net.retryIn <= 0 then connect() end
    return
  end
  if Net.state ~= "online" then return end
  sinceBeat = sinceBeat + dt
  if sinceBeat >= Net.HeartbeatSeconds then
    sinceBeat = 0
    Pelko.TinyNet.GameClient.Single:SendHeartbeat(Proto.Cmd.Heartbeat)
  end
end
UpdateBeat:Add(beat)

local host, port, account

connect = function()
  local client = Pelko.TinyNet.GameClient.Single
  client:SetOnSocketConnectedCallback(function()
    setState("connecting", "connected, logging in")
    client:SendPacket(Proto.Cmd.Login, Proto.Encode(Proto.LoginRequest, { account = account }))
  end)
  client:SetOnSocketPostErrorCallback(function(kind, code, msg)
    -- The reason goes to the log; the player sees the reconnecting state in words.
    local reason = (ErrorNames[kind] or ("error " .. tostring(kind))) .. " (" .. tostring(code) .. "): " .. tostring(msg)
    print("net: " .. reason)
    Net.attempts = Net.attempts + 1
    Net.retryIn = backoff(Net.attempts)
    setState("reconnecting", reason)
  end)
  client:SetOnRecvPacketCallback(onPacket)
  client:SetRecvTimeout(Net.RecvTimeoutSeconds)
  sinceBeat = 0
  setState("connecting", "connecting to " .. Net.address)
  client:OpenConnection(host, math.tointeger(tonumber(port)))
end

--- Connects to "host:port" and logs in with `name`; the answer arrives through the listeners. A dropped or
--- refused connection is tried again by itself with growing waits.
function Net.Login(address, name)
  host, port = tostring(address or ""):match("^([%w%.%-]+):(%d+)$")
  Net.address = address or ""
  account = name
  if host == nil then
    setState("failed", "the app info names no game server")
    return false
  end
  Net.attempts = 0
  connect()
  return true
end

--- Tries again now instead of waiting for the next automatic attempt.
function Net.Retry()
  if host == nil or Net.state == "online" or Net.state == "connecting" then return false end
  connect()
  return true
end

Net.OnPacket = onPacket
return Net
