-- The lifetime of something that waits for callbacks: a window, a connection, a match. Loads, timers and messages
-- arrive whenever they like, also after the player has moved on; what a scope has guarded is then dropped.

local Scope = {}
Scope.__index = Scope

function Scope.new()
    return setmetatable({ isOpen = true }, Scope)
end

function Scope:close()
    self.isOpen = false
end

-- Gives a function that calls `action` for as long as the scope is open.
function Scope:guard(action)
    return function(...)
        if self.isOpen then return action(...) end
    end
end

function Scope:after(seconds, action)
    Framework.DriverLuaAPI.DelayRunAction(self:guard(action), seconds)
end

return Scope
