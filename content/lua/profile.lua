-- What the game remembers of the player between runs.

local api = Framework.DriverLuaAPI

local profile = {
    name = api.GetString("profile.name"),
    playsInTeams = api.GetString("profile.mode") == "teams",
}

function profile.save()
    api.SetString("profile.name", profile.name)
    api.SetString("profile.mode", profile.playsInTeams and "teams" or "solo")
end

return profile
