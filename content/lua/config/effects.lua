-- The effects, and names for the ids that the client and the server use.

local effects = { SHIELD = 1, SHIELD_FADING = 2, DEATH = 3, ITEM_BROKEN = 4, HALO = 11, TRAIL = 12 }

-- Without a duration an effect lasts until it is destroyed.
local function effect(path, duration)
    return {
        filePath = path,
        delayTime = 0,
        duration = duration or 0,
        loopMode = 0,
        loopTime = 0,
        localPosition = Vector3(0, 0, 0),
        localRotation = Vector3(0, 0, 0),
        localScale = Vector3(1, 1, 1),
    }
end

effects.rows = {
    [effects.SHIELD] = effect("effect/shield"),
    [effects.SHIELD_FADING] = effect("effect/shield_fading"),
    [effects.DEATH] = effect("effect/burst", 1),
    [effects.ITEM_BROKEN] = effect("effect/item_broken", 1),
    [effects.HALO] = effect("effect/halo"),
    [effects.TRAIL] = effect("effect/trail"),
}

return effects
