-- The end of a match: who won, and how the player did.

local Window = require "ui.window"
local palette = require "ui.palette"
local showScore = require "ui.score"
local skins = require "config.skins"

local MEDALS = { "first", "second", "third" }
local ORDINALS = { "1st", "2nd", "3rd" }

local result = {}

local function verdictOf(final)
    if not final.place then return "" end

    local place = ORDINALS[final.place] or final.place .. "th"
    if final.teams then return ("Team %s finished %s"):format(ShownName.Of(final.teams[final.place].name), place) end
    return final.place == 1 and "You are the largest in the arena" or "You finished " .. place
end

-- `entry` is a player or a team. The members of a team have no place of their own.
-- A row is used again as its list scrolls, so all of it is set each time.
local function fillRow(row, entry, place)
    row.Own.IsActive = entry.isOwn and not entry.members or false
    row.Mvp.IsActive = entry.isMvp or false
    row.Name.Text, row.Cells.Text = ShownName.Of(entry.name), tostring(entry.cells)
    row.Name.Color = entry.members and palette.ofSkin(entry.skin) or palette.text

    row.Place.Text = place and not MEDALS[place] and tostring(place) or ""
    row.Medal.IsActive = MEDALS[place] ~= nil
    if MEDALS[place] then row.Medal:SetSprite(MEDALS[place]) end

    local skin = skins[entry.skin]
    row.Skin.IsActive = skin ~= nil
    if skin then row.Skin:SetImge(skin.atlasName, "double") end
end

local function showList(parts, name, count, fill)
    parts[name .. "View"].IsActive = true
    parts[name]:Create("result_row", count, fill)
end

-- The grid counts across its two columns, and the places run down them.
local function showPlayers(parts, players)
    local lines = (#players + 1) // 2
    showList(parts, "Players", #players, function(entry, row)
        local place = (entry + 1) // 2 + (entry % 2 == 0 and lines or 0)
        fillRow(row, players[place], place)
    end)
end

-- A column for each team, with the team itself at its head.
local function showTeam(parts, team, place)
    showList(parts, "Team" .. place, 1 + #team.members, function(line, row)
        fillRow(row, team.members[line - 1] or team, line == 1 and place or nil)
    end)
end

-- `final` comes from standings.final.
function result.open(final, score, onAgain, onLeave)
    return Window.open("result", Window.LAYERS.dialog, function(window, parts)
        parts.Victory.IsActive, parts.TimeUp.IsActive = final.place == 1, final.place ~= 1
        parts.Verdict.Text = verdictOf(final)
        showScore(parts, score)
        if final.teams then
            for place = 1, math.min(#final.teams, #MEDALS) do
                showTeam(parts, final.teams[place], place)
            end
        else
            showPlayers(parts, final.players)
        end
        window:onClick(parts.Again, onAgain)
        window:onClick(parts.Leave, onLeave)
    end)
end

return result
