-- The scripts' share of the head-up display. Ranks, ping, time, kills and deaths are filled by the client itself.

local Window = require "ui.window"
local palette = require "ui.palette"
local sounds = require "sounds"

local URGENT_SECONDS = 10
local FLASH_SECONDS = 0.45
local CHARGED, UNCHARGED = Color(1, 1, 1, 1), Color(1, 1, 1, 0.3)

local Hud = {}
Hud.__index = Hud

-- Nothing but `close` may be called before `onReady` has been.
function Hud.open(onReady)
    local self = setmetatable({}, Hud)
    self.window = Window.open("hud", Window.LAYERS.hud, function(window, parts)
        self.parts = parts
        self:showCells(0)
        window:after(0, onReady)
    end)
    return self
end

-- The two turning functions get true on a press and false on the release.
function Hud:onButtons(onLeft, onRight, onBoost)
    for button, onHold in pairs({ [self.parts.TurnLeft] = onLeft, [self.parts.TurnRight] = onRight }) do
        button.OnPointerDownHandler = function() onHold(true) end
        button.OnPointerUpHandler = function() onHold(false) end
    end
    self.parts.BtnAccelerate.OnPointerDownHandler = onBoost
end

function Hud:hideHint()
    self.parts.Hint.IsActive = false
end

-- The ring around the boost button fills as the body nears the size from which it can boost.
function Hud:showCells(cells)
    local charge = cells / SystemConfig.AccelerateBlockNumThreshold
    self.parts.Cells.Text = tostring(cells)
    self.parts.Charge.Amount = charge
    self.parts.BtnAccelerate.Color = charge < 1 and UNCHARGED or CHARGED
end

function Hud:showCoolDown(seconds)
    self.parts.CoolDown:SetFillAmountWithAnimation(1, 0, seconds)
end

function Hud:showTimeLeft(seconds)
    local isUrgent = seconds <= URGENT_SECONDS
    self.parts.TextLeftTime.Color = isUrgent and palette.urgent or palette.text
    if isUrgent and seconds > 0 then
        self.parts.TextLeftTime:PlayTweenScale(0.3, Vector3(1.25, 1.25, 1), Vector3(1, 1, 1), nil)
        sounds.play("tick")
    end
end

-- Reddens the edges of the screen for a moment.
function Hud:flash()
    local hurt = self.parts.Hurt
    hurt.IsActive = true
    hurt:PlayTweenAlpha(FLASH_SECONDS, 0.6, 0, function() hurt.IsActive = false end)
end

function Hud:close()
    self.window:close()
end

return Hud
