/*
 * Holds the Lua source that builds the script-side vector, quaternion and colour classes. Its
 * class helper makes a table that serves as both class and metatable: a field missing from an
 * instance is looked up first among the methods, then among the constants, and an unknown name
 * gives nil. Calling the class itself forwards to New. The chunk publishes the five classes as
 * globals and under QuendaEngine, keeping an existing QuendaEngine table, and returns them in the
 * order Vector2, Vector3, Vector4, Quaternion, Color.
 */
namespace Kelvo.Lua;

/// <summary>Script-side classes of the by-value engine structs; C# pushes them as tables with these metatables.</summary>
internal static class LuaMath
{
    /// <summary>
    /// Constants are functions, so reading Vector3.zero gives a new table and changing it leaves
    /// later reads intact. Set alters its instance, while the operators return new values. Omitted
    /// components become 0, except a quaternion's w and a colour's alpha, which become 1. Lerp
    /// clamps t to 0..1, == compares components exactly, and Normalize returns zero for lengths up
    /// to 1e-5. Euler takes degrees; pi / 360 converts and halves them at once, so Euler(0, 90, 0)
    /// uses 45 degrees and gives about (0, 0.707, 0, 0.707).
    /// </summary>
    public const string Source = """
local sqrt, setmetatable, rawget, type, format = math.sqrt, setmetatable, rawget, type, string.format

local function class(name, fields, consts)
  local C = {}
  C.__index = function(t, k)
    local m = rawget(C, k)
    if m ~= nil then return m end
    local c = consts[k]
    if c ~= nil then return c() end
    return nil
  end
  C.__name = name
  setmetatable(C, { __index = function(_, k) local c = consts[k] if c ~= nil then return c() end end,
                    __call = function(_, ...) return C.New(...) end })
  return C
end

local V2, V3, V4, Q, Col
V2 = class("Vector2", nil, {
  zero = function() return V2.New(0, 0) end, one = function() return V2.New(1, 1) end,
  up = function() return V2.New(0, 1) end, down = function() return V2.New(0, -1) end,
  left = function() return V2.New(-1, 0) end, right = function() return V2.New(1, 0) end })
function V2.New(x, y) return setmetatable({ x = x or 0, y = y or 0 }, V2) end
function V2:Set(x, y) self.x, self.y = x or 0, y or 0 end
function V2:Clone() return V2.New(self.x, self.y) end
function V2:Magnitude() return sqrt(self.x * self.x + self.y * self.y) end
function V2.Dot(a, b) return a.x * b.x + a.y * b.y end
function V2.Distance(a, b) return (a - b):Magnitude() end
function V2.Lerp(a, b, t) if t < 0 then t = 0 elseif t > 1 then t = 1 end return V2.New(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t) end
V2.__add = function(a, b) return V2.New(a.x + b.x, a.y + b.y) end
V2.__sub = function(a, b) return V2.New(a.x - b.x, a.y - b.y) end
V2.__mul = function(a, b) if type(a) == "number" then return V2.New(a * b.x, a * b.y) elseif type(b) == "number" then return V2.New(a.x * b, a.y * b) end return V2.New(a.x * b.x, a.y * b.y) end
V2.__div = function(a, b) return V2.New(a.x / b, a.y / b) end
V2.__unm = function(a) return V2.New(-a.x, -a.y) end
V2.__eq = function(a, b) return a.x == b.x and a.y == b.y end
V2.__tostring = function(a) return format("(%.2f, %.2f)", a.x, a.y) end

V3 = class("Vector3", nil, {
  zero = function() return V3.New(0, 0, 0) end, one = function() return V3.New(1, 1, 1) end,
  up = function() return V3.New(0, 1, 0) end, down = function() return V3.New(0, -1, 0) end,
  left = function() return V3.New(-1, 0, 0) end, right = function() return V3.New(1, 0, 0) end,
  forward = function() return V3.New(0, 0, 1) end, back = function() return V3.New(0, 0, -1) end })
function V3.New(x, y, z) return setmetatable({ x = x or 0, y = y or 0, z = z or 0 }, V3) end
function V3:Set(x, y, z) self.x, self.y, self.z = x or 0, y or 0, z or 0 end
function V3:Clone() return V3.New(self.x, self.y, self.z) end
function V3:Magnitude() return sqrt(self.x * self.x + self.y * self.y + self.z * self.z) end
function V3:SqrMagnitude() return self.x * self.x + self.y * self.y + self.z * self.z end
function V3:Normalize() local m = self:Magnitude() if m > 1e-5 then return V3.New(self.x / m, self.y / m, self.z / m) end return V3.New(0, 0, 0) end
function V3.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z end
function V3.Cross(a, b) return V3.New(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x) end
function V3.Distance(a, b) return (a - b):Magnitude() end
function V3.Lerp(a, b, t) if t < 0 then t = 0 elseif t > 1 then t = 1 end return V3.New(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t) end
V3.__add = function(a, b) return V3.New(a.x + b.x, a.y + b.y, a.z + b.z) end
V3.__sub = function(a, b) return V3.New(a.x - b.x, a.y - b.y, a.z - b.z) end
V3.__mul = function(a, b) if type(a) == "number" then return V3.New(a * b.x, a * b.y, a * b.z) elseif type(b) == "number" then return V3.New(a.x * b, a.y * b, a.z * b) end return V3.New(a.x * b.x, a.y * b.y, a.z * b.z) end
V3.__div = function(a, b) return V3.New(a.x / b, a.y / b, a.z / b) end
V3.__unm = function(a) return V3.New(-a.x, -a.y, -a.z) end
V3.__eq = function(a, b) return a.x == b.x and a.y == b.y and a.z == b.z end
V3.__tostring = function(a) return format("(%.2f, %.2f, %.2f)", a.x, a.y, a.z) end

V4 = class("Vector4", nil, { zero = function() return V4.New(0, 0, 0, 0) end, one = function() return V4.New(1, 1, 1, 1) end })
function V4.New(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 0 }, V4) end
function V4:Set(x, y, z, w) self.x, self.y, self.z, self.w = x or 0, y or 0, z or 0, w or 0 end
V4.__eq = function(a, b) return a.x == b.x and a.y == b.y and a.z == b.z and a.w == b.w end
V4.__tostring = function(a) return format("(%.2f, %.2f, %.2f, %.2f)", a.x, a.y, a.z, a.w) end

Q = class("Quaternion", nil, { identity = function() return Q.New(0, 0, 0, 1) end })
function Q.New(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 1 }, Q) end
function Q:Set(x, y, z, w) self.x, self.y, self.z, self.w = x or 0, y or 0, z or 0, w or 1 end
function Q.Euler(x, y, z)
  if type(x) == "table" then x, y, z = x.x, x.y, x.z end
  local r = math.pi / 360
  local sx, cx = math.sin(x * r), math.cos(x * r)
  local sy, cy = math.sin(y * r), math.cos(y * r)
  local sz, cz = math.sin(z * r), math.cos(z * r)
  -- z, then x, then y, as the engine composes Euler angles
  return Q.New(cy * sx * cz + sy * cx * sz, sy * cx * cz - cy * sx * sz, cy * cx * sz - sy * sx * cz, cy * cx * cz + sy * sx * sz)
end
Q.__mul = function(a, b)
  return Q.New(a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y, a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
               a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x, a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
end
Q.__eq = function(a, b) return a.x == b.x and a.y == b.y and a.z == b.z and a.w == b.w end
Q.__tostring = function(a) return format("(%.3f, %.3f, %.3f, %.3f)", a.x, a.y, a.z, a.w) end

Col = class("Color", nil, {
  white = function() return Col.New(1, 1, 1, 1) end, black = function() return Col.New(0, 0, 0, 1) end,
  red = function() return Col.New(1, 0, 0, 1) end, green = function() return Col.New(0, 1, 0, 1) end,
  blue = function() return Col.New(0, 0, 1, 1) end, yellow = function() return Col.New(1, 0.92156863, 0.015686275, 1) end,
  gray = function() return Col.New(0.5, 0.5, 0.5, 1) end, clear = function() return Col.New(0, 0, 0, 0) end })
function Col.New(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Col) end
function Col:Set(r, g, b, a) self.r, self.g, self.b, self.a = r or 0, g or 0, b or 0, a or 1 end
function Col.Lerp(x, y, t) if t < 0 then t = 0 elseif t > 1 then t = 1 end return Col.New(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t) end
Col.__eq = function(x, y) return x.r == y.r and x.g == y.g and x.b == y.b and x.a == y.a end
Col.__mul = function(x, y) if type(y) == "number" then return Col.New(x.r * y, x.g * y, x.b * y, x.a * y) end return Col.New(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a) end
Col.__tostring = function(c) return format("RGBA(%.3f, %.3f, %.3f, %.3f)", c.r, c.g, c.b, c.a) end

Vector2, Vector3, Vector4, Quaternion, Color = V2, V3, V4, Q, Col
QuendaEngine = QuendaEngine or {}
QuendaEngine.Vector2, QuendaEngine.Vector3, QuendaEngine.Vector4, QuendaEngine.Quaternion, QuendaEngine.Color = V2, V3, V4, Q, Col
return V2, V3, V4, Q, Col
""";
}
