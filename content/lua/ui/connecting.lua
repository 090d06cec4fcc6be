-- Covers the wait for a match, with a progress bar and a tip to read meanwhile.

local Window = require "ui.window"

local TIPS = {
    "Food becomes a cell where you touch it. Turn to grow evenly.",
    "Your core is the cell with the eye. One hit on it ends your life.",
    "Grow a long arm, and swing it at another core.",
    "From 30 cells you can boost. An outline marks those who are ready to.",
    "Mines break whatever touches them, until they have taken three hits.",
}

local FILL_SECONDS = 0.3 -- for the whole bar

local connecting = {}

-- Gives the window, and a function that takes how far the wait has come, from 0 to 1.
function connecting.open(onCancel)
    local bar, progress = nil, 0
    local function showProgress(share)
        progress = share
        if bar then bar:PlayProgressAnimation(progress, FILL_SECONDS) end
    end

    local window = Window.open("connecting", Window.LAYERS.cover, function(window, parts)
        parts.Tip.Text = TIPS[math.random(#TIPS)]
        window:onClick(parts.Cancel, onCancel)
        bar = parts.Progress
        showProgress(progress)
    end)
    return window, window:guard(showProgress)
end

return connecting
