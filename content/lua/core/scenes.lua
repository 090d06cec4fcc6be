-- Loads one scene at a time. Of the requests that come during a load, only the last is served.

local scenes = {}

local isLoading = false
local waiting

function scenes.load(name, onLoaded)
    if isLoading then
        waiting = { name = name, onLoaded = onLoaded }
        return
    end

    isLoading = true
    Framework.DriverLuaAPI.LoadScene(name, function(isDone)
        if not isDone then return end

        local request = waiting
        isLoading, waiting = false, nil
        if request then
            scenes.load(request.name, request.onLoaded)
        elseif onLoaded then
            onLoaded()
        end
    end)
end

return scenes
