-- Between two lives. The match goes on behind it.

local Window = require "ui.window"
local showScore = require "ui.score"

local death = {}

-- Without a killer's name, it was an item.
function death.open(killerName, score, onRespawn, onLeave)
    return Window.open("death", Window.LAYERS.dialog, function(window, parts)
        parts.Cause.Text = killerName and ShownName.Of(killerName) .. " broke your core" or "Your core hit a mine"
        showScore(parts, score)
        window:onClick(parts.Respawn, onRespawn)
        window:onClick(parts.Leave, onLeave)
    end)
end

return death
