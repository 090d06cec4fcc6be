-- Covers the wait for a match, with a tip to read meanwhile.

local Window = require "ui.window"

local TIPS = {
    "Food becomes a cell where you touch it. Turn to grow evenly.",
    "Your core is the cell with the eye. One hit on it ends your life.",
    "Grow a long arm, and swing it at another core.",
    "From 30 cells you can boost. An outline marks those who are ready to.",
    "Mines break whatever touches them, until they have taken three hits.",
}

local connecting = {}

function connecting.open(onCancel)
    return Window.open("connecting", Window.LAYERS.cover, function(window, parts)
        parts.Tip.Text = TIPS[math.random(#TIPS)]
        window:onClick(parts.Cancel, onCancel)
    end)
end

return connecting
