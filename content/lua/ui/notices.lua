-- What the player is told in passing during a match: a feed of kills, and a banner for their own.

local Window = require "ui.window"
local palette = require "ui.palette"

local MOST_LINES = 4
local LINE_SECONDS = 5
local BANNER_SECONDS = 1.6

local Notices = {}
Notices.__index = Notices

function Notices.open()
    local self = setmetatable({ lines = {} }, Notices)
    self.window = Window.open("notices", Window.LAYERS.notices, function(_, parts) self.parts = parts end)
    return self
end

-- Both are players as standings.player gives them. Without a killer, it was an item.
function Notices:addKill(killer, victim, isFirst)
    if not self.parts then return end

    table.insert(self.lines, 1, { killer = killer, victim = victim })
    self:showFeed()
    self.window:after(LINE_SECONDS, function()
        table.remove(self.lines)
        self:showFeed()
    end)

    if killer and killer.isOwn then
        self:announce((isFirst and "First kill! You broke %s" or "You broke %s"):format(victim.name))
    end
end

function Notices:showFeed()
    local lines = table.move(self.lines, 1, MOST_LINES, 1, {})
    self.parts.Feed:Create("notice_row", #lines, function(index, row)
        local killer, victim = lines[index].killer, lines[index].victim
        row.Killer.Text = killer and killer.name or "Mine"
        row.Killer.Color = killer and palette.ofSkin(killer.skin) or palette.quiet
        row.Victim.Text, row.Victim.Color = victim.name, palette.ofSkin(victim.skin)
    end)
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
