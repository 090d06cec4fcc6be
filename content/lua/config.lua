-- Hands the look and the tunables of the battle to the client. Require it once, before the first match.

local paths = {}
for key, value in pairs({
    ModelPath = "battle/entity",
    UIPlayerName = "battle/player_name",
    UITeammateGuide = "battle/guide",
    BattleRankListItem = "rank_row", -- lists look for their rows in ui/
}) do
    paths[#paths + 1] = { key = key, value = value }
end
ConfigManager.SetResPathConfig(paths)

ConfigManager.SetSkinConfig(require "config.skins")

local effects = require "config.effects"
ConfigManager.SetEffectConfig(effects.rows)
SystemConfig.BornEffectID = effects.SHIELD
SystemConfig.BornEffectID2 = effects.SHIELD_FADING
SystemConfig.DeathEffectID = effects.DEATH
SystemConfig.GearBrokenEffectID = effects.ITEM_BROKEN

SystemConfig.AccelerateBlockNumThreshold = 30
SystemConfig.MaxBattleRankListItemNum = 5
SystemConfig.ShowNameBlockNumThreshold = 1
SystemConfig.Top1Top2PositionGuideThreshold = 60

-- {0} is the team's name and {1} the player's.
SystemConfig.TeamBattlePlayerNameFormat = "<color=#6ee7a0>[{0}]</color> {1}"
SystemConfig.TeamBattleEnemyNameFormat = "<color=#ff8a80>[{0}]</color> {1}"
SystemConfig.TeamBattleRankListItemNameFormat = "{0} ({1})" -- here {1} is the number of members

-- The client asks this table, by name, for half the height of the view in blocks. The practice server sends what
-- lies within 30 + 2.5 x radius, so a wider view would show bodies appear.
CameraSizeCfgMgr = { startSize = 18 }

function CameraSizeCfgMgr.GetOrthographicSizeByRadius(radius)
    return math.max(CameraSizeCfgMgr.startSize, 13 + 1.7 * radius)
end

function CameraSizeCfgMgr.GetOrthographicSize(width, height)
    return CameraSizeCfgMgr.GetOrthographicSizeByRadius(math.sqrt(width * width + height * height) / 2)
end
