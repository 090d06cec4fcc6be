-- An enciphered connection to the battle server, which speaks in tables.

local Scope = require "core.scope"
local ids = require "net.ids"
local msg = require "msg"

local HELLO = 1 -- carries a key seed each way; an empty one says goodbye
local SEED_FORMAT = ">i4"
local CONNECT_SECONDS = 5
local GOODBYE_SECONDS = 0.2

local Connection = {}
Connection.__index = Connection

local function createManager(transport)
    return transport == "tcp" and NetManager.Create() or NetManager.CreateKCP(math.random(1, 0x7fffffff))
end

-- `address` is HOST:PORT and `transport` "kcp" or "tcp". `onReady` is called once the keys are agreed, and `onFailure`,
-- with a title and a detail for the player, when that fails or the connection ends later. Neither runs inside this call.
function Connection.open(address, transport, onReady, onFailure)
    local self = setmetatable({ scope = Scope.new(), manager = createManager(transport), handlers = {} }, Connection)
    local scope, manager = self.scope, self.manager

    local endWith = scope:guard(function(message)
        self:close()
        onFailure(message)
    end)
    local function fail()
        endWith(self.isReady
            and { title = "Connection lost", detail = "The server has stopped answering." }
            or { title = "Cannot connect", detail = ("No server answers at %s."):format(address) })
    end

    local seed = manager:GenerateEncryptionRandomSeed()
    local function sayHello(isConnected)
        if not isConnected then return fail() end
        manager:SendBuffer(HELLO, SEED_FORMAT:pack(seed))
    end

    local function receive(id, body)
        if self.isReady and id == HELLO and #body == 0 then
            endWith({ title = "Connection lost", detail = "The server has ended the connection." })
        elseif self.isReady then
            local handler = self.handlers[id]
            if handler then handler(body) end
        elseif id == HELLO and #body ~= SEED_FORMAT:packsize() then
            endWith({ title = "Cannot connect", detail = ("The server at %s speaks another protocol."):format(address) })
        elseif id == HELLO then
            manager:SetRC4Key(seed, (SEED_FORMAT:unpack(body)))
            manager.m_IsUseEncryption = true
            self.isReady = true
            onReady()
        end
    end

    local host, port = address:match("^%[?(.-)%]?:(%d%d?%d?%d?%d?)$")
    if not host then
        scope:after(0, fail)
        return self
    end

    -- Over UDP a connect succeeds with nobody there, so the wait for the server's hello needs a limit of its own.
    scope:after(CONNECT_SECONDS, function()
        if not self.isReady then fail() end
    end)
    manager.m_TimeoutAction = fail
    manager:AsyncConnect(host, tonumber(port), scope:guard(sayHello), fail, scope:guard(receive), CONNECT_SECONDS * 1000)
    return self
end

-- `handler` gets the fields of every message of that name which the client's own battle code lets through.
function Connection:on(name, handler)
    self.handlers[ids[name]] = function(body) handler(msg.decode(name, body)) end
end

function Connection:send(name, fields)
    if self.scope.isOpen then self.manager:SendBuffer(ids[name], msg.encode(name, fields)) end
end

function Connection:close()
    if not self.scope.isOpen then return end
    self.scope:close()

    -- A disconnect drops what is still queued, so the goodbye gets a moment to leave.
    if self.isReady then self.manager:SendBuffer(HELLO, "") end
    Framework.DriverLuaAPI.DelayRunAction(function() self.manager:Disconnect() end, GOODBYE_SECONDS)
end

return Connection
