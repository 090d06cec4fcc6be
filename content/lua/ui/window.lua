-- A window of content/ui. It is also a scope, so nothing that it has guarded runs once it has begun to close.

local Scope = require "core.scope"

local api = Framework.DriverLuaAPI

local CREATED = 1 -- the window event that brings the handles

local Window = setmetatable({}, { __index = Scope })
Window.__index = Window

-- Higher layers lie on top.
Window.LAYERS = { hud = 1, notices = 2, menu = 3, dialog = 4, cover = 5 }

-- Once the template has loaded, `setUp(window, parts)` gets the window's handles by the names of their objects.
function Window.open(name, layer, setUp)
    local self = setmetatable(Scope.new(), Window)
    self.id = api.CreateWindow("ui/" .. name, layer, 0, nil, function(event, parts)
        if event == CREATED then setUp(self, parts) end
    end)
    return self
end

function Window:onClick(button, action)
    button.OnClick = self:guard(function() action() end)
end

function Window:close()
    if not self.isOpen then return end
    Scope.close(self)
    api.DestroyWindow(self.id, true)
end

return Window
