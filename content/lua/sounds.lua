-- Every moment that has a sound is named here, and the other scripts say only which of them has come.

local sounds = {}

-- What each moment does. One that is left out is silent. The moments are "menu", "match", "birth", "eat", "boost",
-- "hurt", "kill", "death", "tick", "victory" and "timeUp".
local cues = {}

function sounds.play(moment)
    local cue = cues[moment]
    if cue then cue() end
end

return sounds
