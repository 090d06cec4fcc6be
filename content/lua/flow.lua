-- The way through the game: the menu, a match, and the menu again.

local Match = require "match.match"
local menu = require "ui.menu"
local message = require "ui.message"
local scenes = require "core.scenes"

local flow = {}

-- At any moment there is either the menu, perhaps under a message, or a match.
local menuWindow, messageWindow, match

local function closeAll()
    if match then match:close() end
    if messageWindow then messageWindow:close() end
    if menuWindow then menuWindow:close() end
    menuWindow, messageWindow, match = nil, nil, nil
end

-- `failure`, a table with a title and a detail, says why the player is back here.
function flow.showMenu(failure)
    closeAll()
    scenes.load("Menu")
    menuWindow = menu.open(flow.play)
    if failure then
        print(failure.title .. ": " .. failure.detail)
        messageWindow = message.open(failure.title, failure.detail)
    end
end

function flow.play()
    closeAll()
    match = Match.start({ onLeave = flow.showMenu, onAgain = flow.play })
end

-- One step back: out of a message, out of a match, out of the game.
function flow.back()
    if messageWindow and messageWindow.isOpen then
        messageWindow:close()
    elseif match then
        flow.showMenu()
    else
        Framework.DriverLuaAPI.Quit()
    end
end

function flow.update(seconds)
    if match then match:update(seconds) end
end

function flow.quit()
    if match then match:hangUp() end
end

return flow
