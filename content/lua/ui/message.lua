-- A plain message that waits to be dismissed.

local Window = require "ui.window"

local message = {}

function message.open(title, detail)
    return Window.open("message", Window.LAYERS.dialog, function(window, parts)
        parts.Title.Text, parts.Detail.Text = title, detail
        window:onClick(parts.Ok, function() window:close() end)
    end)
end

return message
