-- Just enough of the Protocol Buffers wire format for the game server's messages: varints and
-- length-delimited fields. A message is described as { {number, kind, key}, ... } with kind one of
-- "int" (int32/int64), "string".

local Proto = {}

local function varint(n)
  local out = {}
  -- Negative numbers go out as ten bytes of two's complement, as the format wants.
  repeat
    local byte = n & 0x7f
    n = n >> 7
    if n ~= 0 then byte = byte | 0x80 end
    out[#out + 1] = string.char(byte)
  until n == 0
  return table.concat(out)
end

local function readVarint(bytes, at)
  local value, shift = 0, 0
  while true do
    local b = bytes:byte(at)
    if b == nil then error("truncated varint at byte " .. at, 0) end
    value = value | ((b & 0x7f) << shift)
    at = at + 1
    if b < 0x80 then return value, at end
    shift = shift + 7
    if shift > 63 then error("varint longer than 10 bytes at byte " .. at, 0) end
  end
end

--- Encodes `values` (key -> value) by the field list `fields`; nil values are left out.
function Proto.Encode(fields, values)
  local out = {}
  for _, f in ipairs(fields) do
    local number, kind, key = f[1], f[2], f[3]
    local v = values[key]
    if v ~= nil then
      if kind == "int" then
        out[#out + 1] = varint(number << 3) .. varint(math.tointeger(v) or error(key .. " is not an integer", 0))
      elseif kind == "string" then
        v = tostring(v)
        out[#out + 1] = varint((number << 3) | 2) .. varint(#v) .. v
      else
        error("unknown field kind " .. tostring(kind), 0)
      end
    end
  end
  return table.concat(out)
end

--- Decodes `bytes` by the field list; unknown fields are skipped. Returns the table, or nil and the reason.
function Proto.Decode(fields, bytes)
  local byNumber = {}
  for _, f in ipairs(fields) do byNumber[f[1]] = f end
  local result = {}
  for _, f in ipairs(fields) do
    if f[2] == "int" then result[f[3]] = 0 else result[f[3]] = "" end
  end
  local ok, err = pcall(function()
    local at, n = 1, #bytes
    while at <= n do
      local tag
      tag, at = readVarint(bytes, at)
      local number, wire = tag >> 3, tag & 7
      local f = byNumber[number]
      if wire == 0 then
        local v
        v, at = readVarint(bytes, at)
        -- int32 fields arrive sign-extended to 64 bits; Lua integers are 64-bit, so the value is already right.
        if f and f[2] == "int" then result[f[3]] = v end
      elseif wire == 2 then
        local len
        len, at = readVarint(bytes, at)
        if len < 0 or at + len - 1 > n then error("field " .. number .. " runs past the end", 0) end
        if f and f[2] == "string" then result[f[3]] = bytes:sub(at, at + len - 1) end
        at = at + len
      elseif wire == 1 then
        at = at + 8
      elseif wire == 5 then
        at = at + 4
      else
        error("unsupported wire type " .. wire, 0)
      end
      if at > n + 1 then error("message ends inside a field", 0) end
    end
  end)
  if not ok then return nil, err end
  return result
end

-- The game server's messages.
Proto.LoginRequest = { { 1, "string", "account" } }
Proto.PlayerInfo = { { 1, "int", "playerId" }, { 2, "string", "name" }, { 3, "int", "level" } }
Proto.Hero = { { 1, "int", "id" }, { 2, "string", "name" }, { 3, "int", "star" } }
Proto.ServerPush = { { 1, "int", "seq" }, { 2, "int", "timeMs" } }
Proto.ServerError = { { 1, "int", "command" }, { 2, "string", "text" } }

Proto.Cmd = {
  Heartbeat = 1, HeartbeatReply = 2,
  Login = 200, PlayerInfo = 201, Hero = 202,
  Push = 400, Error = 999,
}

return Proto
