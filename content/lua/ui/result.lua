-- The end of a match: who won, and how the player did.

local Window = require "ui.window"
local palette = require "ui.palette"
local showScore = require "ui.score"
local skins = require "config.skins"

local MEDALS = { "first", "second", "third" }
local ORDINALS = { "1st", "2nd", "3rd" }
local MOST_PLAYERS = 12 -- what the table has room for

local result = {}

local function verdictOf(final)
    if not final.place then return "" end

    local place = ORDINALS[final.place] or final.place .. "th"
    if final.teams then return ("Team %s finished %s"):format(final.teams[final.place].name, place) end
    return final.place == 1 and "You are the largest in the arena" or "You finished " .. place
end

-- `entry` is a player or a team. The members of a team have no place of their own.
local function fillRow(row, entry, place)
    row.Own.IsActive = entry.isOwn and not entry.members or false
    row.Mvp.IsActive = entry.isMvp or false
    row.Name.Text, row.Cells.Text = entry.name, tostring(entry.cells)
    if entry.members then row.Name.Color = palette.ofSkin(entry.skin) end

    row.Place.Text = place and not MEDALS[place] and tostring(place) or ""
    row.Medal.IsActive = MEDALS[place] ~= nil
    if MEDALS[place] then row.Medal:SetSprite(MEDALS[place]) end

    local skin = skins[entry.skin]
    row.Skin.IsActive = skin ~= nil
    if skin then row.Skin:SetImge(skin.atlasName, "double") end
end

local function showPlayers(list, players)
    list:Create("result_row", math.min(#players, MOST_PLAYERS), function(place, row) fillRow(row, players[place], place) end)
end

-- A column for each team, with the team itself at its head.
local function showTeam(list, team, place)
    list:Create("result_row", 1 + math.min(#team.members, MOST_PLAYERS // #MEDALS), function(line, row)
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
                showTeam(parts["Team" .. place], final.teams[place], place)
            end
        else
            showPlayers(parts.Players, final.players)
        end
        window:onClick(parts.Again, onAgain)
        window:onClick(parts.Leave, onLeave)
    end)
end

return result
