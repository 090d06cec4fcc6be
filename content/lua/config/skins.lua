-- The skins by id: bodies from 1, food from 101, items from 201.

-- Each sprite is {name, size}. A square takes the first one whose size is at least its edge, or else the last.
-- An item's sprites go by their place in the list instead: the first for a protect count of 0, and so on.
local function skin(atlas, sprites, core)
    local row = { atlasName = atlas, coreSpriteName = core, animationID = 0 }
    for i, sprite in ipairs(sprites) do
        row["spriteName" .. i], row["blockSize" .. i] = sprite[1], sprite[2]
    end
    return row
end

-- Bodies and foods share one atlas, so that the foods of a place are one batch, and squares of every colour are
-- drawn with one texture.
local function body(colour)
    local function named(sprite) return colour .. "_" .. sprite end
    return skin("atlas/blocks", {
        { named("small"), 1 }, { named("double"), 2 }, { named("medium"), 3 }, { named("large"), 5 }, { named("huge"), 6 },
    }, named("core"))
end

local function food(sprite)
    return skin("atlas/blocks", { { sprite, 1 } })
end

return {
    [1] = body("aqua"), -- the first three are also the teams' skins
    [2] = body("coral"),
    [3] = body("lime"),
    [4] = body("amber"),
    [5] = body("violet"),
    [6] = body("rose"),

    [101] = food("aqua"),
    [102] = food("coral"),
    [103] = food("lime"),
    [104] = food("amber"),
    [105] = food("violet"),
    [106] = food("rose"),

    [201] = skin("atlas/item", { { "protect_0", 1 }, { "protect_1", 1 }, { "protect_2", 1 }, { "protect_3", 1 } }),
}
