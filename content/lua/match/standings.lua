-- Players and ranks as plain tables, for the windows to show.

local standings = {}

-- Nil when the id is not a body's, as when an item was the killer.
function standings.player(battle, entityId, ownId)
    local item = battle:GetRankItem(entityId)
    return item and {
        name = item.name,
        cells = item.blockNum,
        team = item.teamName,
        skin = battle:GetEntitySkinID(entityId),
        isOwn = entityId == ownId,
    }
end

local function findOwn(rows)
    for place, row in ipairs(rows) do
        if row.isOwn then return place end
    end
end

local function rankTeams(players)
    local teams, byName = {}, {}
    for _, player in ipairs(players) do
        local team = byName[player.team]
        if not team then
            team = { name = player.team, skin = player.skin, cells = 0, members = {} }
            byName[player.team], teams[#teams + 1] = team, team
        end
        team.cells = team.cells + player.cells
        team.isOwn = team.isOwn or player.isOwn
        table.insert(team.members, player)
    end
    table.sort(teams, function(a, b) return a.cells > b.cells or (a.cells == b.cells and a.name < b.name) end)
    return teams
end

-- Gives `players`, best first; in a team match also `teams`; and the `place` of the player or of their team.
-- `ranks` is the server's last word. It lists the living only, so a player who is dead comes last, as `fallen`.
function standings.final(battle, ranks, ownId, fallen)
    local players = {}
    for _, entry in ipairs(ranks and ranks.info or {}) do
        local player = standings.player(battle, entry.eid, ownId)
        if player then
            player.isMvp = entry.eid == ranks.mvpEid
            table.insert(players, player)
        end
    end
    if fallen and not findOwn(players) then
        fallen.cells = 0
        table.insert(players, fallen)
    end

    local teams = battle:IsTeamBattle() and rankTeams(players) or nil
    return { players = players, teams = teams, place = findOwn(teams or players) }
end

return standings
