-- The first window: a name, solo or teams, and the button that plays.

local Window = require "ui.window"
local profile = require "profile"
local sounds = require "sounds"

local api = Framework.DriverLuaAPI

local menu = {}

function menu.open(onPlay)
    sounds.play("menu")
    return Window.open("menu", Window.LAYERS.menu, function(window, parts)
        parts.Version.Text = ("%s.%s"):format(api.PackageVersion, api.BuildVersion)
        parts.Name.Text = profile.name
        parts[profile.playsInTeams and "Teams" or "Solo"].isOn = true

        local function remember()
            profile.name, profile.playsInTeams = parts.Name.Text, parts.Teams.isOn
            profile.save()
        end
        parts.Name.OnSubmit = remember
        window:onClick(parts.Play, function()
            remember()
            onPlay()
        end)
    end)
end

return menu
