-- One match, from connecting to the result. The client's Battle draws the world and keeps it in step with the server;
-- this script sets that up, and answers the events that are about the player.

local Connection = require "net.connection"
local Controls = require "match.controls"
local Hud = require "ui.hud"
local Notices = require "ui.notices"
local Scope = require "core.scope"
local connecting = require "ui.connecting"
local death = require "ui.death"
local profile = require "profile"
local result = require "ui.result"
local scenes = require "core.scenes"
local skins = require "config.skins"
local sounds = require "sounds"
local standings = require "match.standings"

local api = Framework.DriverLuaAPI

local SOLO, TEAMS = 0, 1
local FIRST_FOOD_SKIN, END_FOOD_SKIN = 101, 107 -- must be the server's range: the skin is one of the draws that make a food
local PING_SECONDS = 2 -- the fourth unanswered ping ends the match
local SPAWN_SECONDS = 10 -- how long the server may take to give the player a body
local DEATH_SECONDS = 1 -- how long the player watches the pieces fly
local CONNECTED, SCENE_LOADED = 0.25, 0.5 -- on the progress bar; the rest is for the skins

local NO_SERVER = { title = "No server", detail = "Start the game with ./play, or name a server with --server HOST:PORT." }
local NO_PLACE = { title = "Cannot join", detail = "The server has no place for you in a match." }

local Match = {}
Match.__index = Match

-- What shows a body and its food.
local function worldAssets()
    local paths, isListed = { ConfigManager.ModelPath, ConfigManager.GetResPath("UIPlayerName") }, {}
    for _, skin in pairs(skins) do
        if not isListed[skin.atlasName] then table.insert(paths, skin.atlasName) end
        isListed[skin.atlasName] = true
    end
    return paths
end

-- `exits.onLeave(failure)` and `exits.onAgain()` are the ways out. Either is expected to close the match.
function Match.start(exits)
    local self = setmetatable({ scope = Scope.new(), exits = exits, cells = 0, bestCells = 0 }, Match)
    self.window, self.showProgress = connecting.open(exits.onLeave)

    local address = Application.GetLaunchOption("server")
    if address then
        local transport = Application.GetLaunchOption("transport")
        self.connection = Connection.open(address, transport, function() self:load() end, exits.onLeave)
    else
        self.scope:after(0, function() exits.onLeave(NO_SERVER) end)
    end
    return self
end

-- The server describes the whole world as soon as the player joins, so all that shows it must be there by then.
function Match:load()
    self.showProgress(CONNECTED)
    scenes.load("Battle", self.scope:guard(function()
        self.assets = worldAssets()
        api.PreloadResources(self.assets, self.scope:guard(function(loaded, total)
            self.showProgress(SCENE_LOADED + (1 - SCENE_LOADED) * loaded / total)
            if loaded < total then return end

            self.notices = Notices.open()
            self.hud = Hud.open(function() self:join() end)
        end))
    end))
end

function Match:join()
    local battle = BattleManager.CreateBattle()
    battle.m_NetManager = self.connection.manager
    battle.m_FoodSkinStartID, battle.m_FoodSkinEndID = FIRST_FOOD_SKIN, END_FOOD_SKIN
    battle.m_PingInterval = PING_SECONDS
    battle.m_LeftTimeCountAction = function(seconds) self.hud:showTimeLeft(seconds) end
    battle:Init()
    battle:ServerTimeReq()
    self.battle = battle
    self.controls = Controls.new(battle, self.connection, self.hud)

    for name, handler in pairs({
        SC_StartGame = self.onSpawn,
        SC_Spray = self.onBoost,
        SC_Collision = self.onCollision,
        SC_kill_ntf = self.onKill,
        SC_First_Kill_ntf = self.onFirstKill,
        SC_Die = self.onDeath,
        SC_Rank_Info = self.onRanks,
        SC_Room_Close = self.onTimeUp,
    }) do
        self.connection:on(name, function(fields) handler(self, fields) end)
    end

    sounds.play("match")
    self:requestBody()
end

-- The same request joins the match and, after a death, comes back to it.
function Match:requestBody()
    self.connection:send("CS_StartGame", {
        roleName = profile.name,
        type = profile.playsInTeams and TEAMS or SOLO,
        screenRatio = api.GetScreenRatio(),
    })

    local formerId = self.playerId
    self.scope:after(SPAWN_SECONDS, function()
        if self.playerId == formerId and not self.isOver then self.exits.onLeave(NO_PLACE) end
    end)
end

function Match:onSpawn(room)
    if room.code ~= 0 then return self.exits.onLeave(NO_PLACE) end

    self.playerId, self.killerName, self.dying = room.entityId, nil, nil
    self:show(nil)
    self.hud:showCoolDown(0)
    sounds.play("birth")
end

function Match:onBoost(boost)
    self.hud:showCoolDown(boost.cd)
    sounds.play("boost")
end

function Match:onCollision()
    self.hud:flash()
    sounds.play("hurt")
end

function Match:onKill(kill, isFirst)
    local killer = standings.player(self.battle, kill.killerEid, self.playerId)
    local victim = standings.player(self.battle, kill.deadEid, self.playerId)
    if not victim then return end

    self.notices:addKill(killer, victim, isFirst)
    if victim.isOwn then
        -- The body is about to go, and with it all that the battle knows of the player.
        self.fallen, self.killerName = victim, killer and killer.name
    elseif killer and killer.isOwn then
        sounds.play("kill")
    end
end

function Match:onFirstKill(kill)
    self:onKill(kill, true)
end

-- A death is told once a life, and its window opens only if no new body has come by then: what a server says again,
-- or in turn with a start, opens no other window.
function Match:onDeath()
    if self.dying then return end
    local dying = {}
    self.dying = dying
    self.hud:flash()
    sounds.play("death")
    self.scope:after(DEATH_SECONDS, function()
        if self.isOver or self.dying ~= dying then return end
        self:show(death.open(self.killerName, self:score(), function() self:requestBody() end, self.exits.onLeave))
    end)
end

function Match:onRanks(ranks)
    self.ranks = ranks
end

function Match:onTimeUp()
    self.isOver = true
    self:hangUp()
    self:closeOverlays()

    local final = standings.final(self.battle, self.ranks, self.playerId, self.fallen)
    self:show(result.open(final, self:score(), self.exits.onAgain, self.exits.onLeave))
    sounds.play(final.place == 1 and "victory" or "timeUp")
end

function Match:update(seconds)
    if not self.controls then return end
    self.controls:update(seconds)

    local cells = self.battle:GetMainPlayerBlockNum()
    if cells == self.cells then return end

    if cells > self.cells and self.cells > 0 then sounds.play("eat") end
    self.cells, self.bestCells = cells, math.max(self.bestCells, cells)
    self.hud:showCells(cells)
end

function Match:score()
    local room = self.battle:GetRoomData()
    return { bestCells = self.bestCells, kills = room.mainPlayerKillCount, deaths = room.mainPlayerDeathCount }
end

-- One window at a time lies over the arena: connecting, death or the result.
function Match:show(window)
    if self.window then self.window:close() end
    self.window = window
end

function Match:closeOverlays()
    if self.controls then self.controls:close() end
    if self.hud then self.hud:close() end
    if self.notices then self.notices:close() end
    self.controls = nil
end

function Match:hangUp()
    if self.connection then self.connection:close() end
end

function Match:close()
    self.scope:close()
    self:hangUp()
    self:closeOverlays()
    self:show(nil)
    if self.battle then BattleManager.DestroyBattle(self.battle) end
    if self.assets then api.UnPreloadResources(self.assets) end
end

return Match
