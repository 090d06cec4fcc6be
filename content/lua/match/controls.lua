-- Turns the stick, the buttons and the keys into requests. The body obeys each at once, without waiting for the server.

local DEAD_ZONE = 0.15 -- of the stick's reach
local STEER_SECONDS = 0.05 -- the least time between two steering requests: one tick of the server
local STEER_STEP = 0.03 -- the least change of the unit direction that is worth a request
local WIRE_SCALE = 100 -- lengths and angles travel in hundredths

local LEFT, RIGHT = 1, -1
local KEY_TURNS = { [("a"):byte()] = LEFT, [("d"):byte()] = RIGHT } -- the other keys, W and Space, boost

local Controls = {}
Controls.__index = Controls

local function toWire(value)
    return math.floor(value * WIRE_SCALE + 0.5)
end

function Controls.new(battle, connection, hud)
    local self = setmetatable({
        battle = battle,
        connection = connection,
        -- What the player wants, and what the body was last told. Only a difference is sent.
        wantedX = 0, wantedY = 0, isHeld = {},
        sentX = 0, sentY = 0, sentTurn = 0,
        steerWait = 0,
    }, Controls)

    local stick = Joystick.Instance
    stick.OnDragHandler = function(x, y) self:aim(x, y) end
    stick.OnEndDragHandler = function() self:aim(0, 0) end
    stick.OnStartDragHandler = function() hud:hideHint() end
    stick.OnKeyHandler = function(key, isDown)
        if KEY_TURNS[key] then
            self.isHeld[KEY_TURNS[key]] = isDown
        elseif isDown then
            self:boost()
        end
    end

    hud:onButtons(
        function(isDown) self.isHeld[LEFT] = isDown end,
        function(isDown) self.isHeld[RIGHT] = isDown end,
        function() self:boost() end)
    return self
end

function Controls:aim(x, y)
    local length = math.sqrt(x * x + y * y)
    if length < DEAD_ZONE then
        self.wantedX, self.wantedY = 0, 0
    else
        self.wantedX, self.wantedY = x / length, y / length
    end
end

function Controls:update(seconds)
    self.steerWait = self.steerWait - seconds

    -- Between two lives there is nobody to steer, and a new body stands still.
    if self.battle:GetMainPlayerBaseMoveSpeed() == 0 then
        self.sentX, self.sentY, self.sentTurn = 0, 0, 0
        return
    end

    if self.steerWait <= 0 and math.abs(self.wantedX - self.sentX) + math.abs(self.wantedY - self.sentY) > STEER_STEP then
        self:steer(self.wantedX, self.wantedY)
    end

    local turn = (self.isHeld[LEFT] and LEFT or 0) + (self.isHeld[RIGHT] and RIGHT or 0)
    if turn ~= self.sentTurn then self:turn(turn) end
end

function Controls:steer(x, y)
    self.sentX, self.sentY, self.steerWait = x, y, STEER_SECONDS
    self.battle:MainPlayerLocalMoveReq(x, y)

    local speed = self.battle:GetMainPlayerBaseMoveSpeed()
    self.connection:send("CS_Move", { targetSpeedX = toWire(x * speed), targetSpeedY = toWire(y * speed) })
end

function Controls:turn(direction)
    self.sentTurn = direction
    self.battle:MainPlayerLocalRotateReq(direction)
    self.connection:send("CS_Rotate", { rotate = toWire(self.battle:GetMainPlayerRotateVelocity()) })
end

-- The server decides whether the body is large and rested enough.
function Controls:boost()
    self.connection:send("CS_Spray")
end

function Controls:close()
    local stick = Joystick.Instance
    if not stick then return end
    stick.OnStartDragHandler, stick.OnDragHandler, stick.OnEndDragHandler, stick.OnKeyHandler = nil, nil, nil, nil
end

return Controls
