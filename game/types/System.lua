---@meta
-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.

---@class System
System = System or {}

---@class System.Object
System.Object = {}
---@param obj any
---@return boolean
function System.Object:Equals(obj) end
---@return integer
function System.Object:GetHashCode() end
---@return System.Type
function System.Object:GetType() end
function System.Object:GetTypeName(...) end
---@return string
function System.Object:ToString() end

---@class System.Type
---@field FullName string
---@field Name string
System.Type = {}
