-- What the player is told in passing during a match: a toast for each kill, and a banner for their own.

local Window = require "ui.window"
local palette = require "ui.palette"

local BANNER_SECONDS = 1.6

local Notices = {}
Notices.__index = Notices

-- In the colour of the player's skin, and as much of it as a label shows. An empty pair of tags breaks up any markup
-- that the name itself holds.
local function nameOf(player)
    return palette.paint((ShownName.Of(player.name):gsub("<", "<<b></b>")), palette.ofSkin(player.skin))
end

function Notices.open()
    local self = setmetatable({}, Notices)
    self.window = Window.open("notices", Window.LAYERS.notices, function(_, parts) self.parts = parts end)
    return self
end

-- Both are players as standings.player gives them. Without a killer, it was an item.
function Notices:addKill(killer, victim, isFirst)
    if not self.parts then return end

    self.parts.Feed:Show(("%s broke %s"):format(killer and nameOf(killer) or "A mine", nameOf(victim)))
    if killer and killer.isOwn then
        self:announce((isFirst and "First kill! You broke %s" or "You broke %s"):format(ShownName.Of(victim.name)))
    end
end

function Notices:announce(text)
    local banner = self.parts.Banner
    banner.Text = text
    banner:PlayTweenScale(0.15, Vector3(1.4, 1.4, 1), Vector3(1, 1, 1), nil)
    banner:PlayTweenAlpha(BANNER_SECONDS, 0.4, 1, 0, nil)
end

function Notices:close()
    self.window:close()
end

return Notices
