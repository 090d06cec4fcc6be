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

local function body(atlas)
    return skin(atlas, { { "small", 1 }, { "double", 2 }, { "medium", 3 }, { "large", 5 }, { "huge", 6 } }, "core")
end

local function food(sprite)
    return skin("atlas/food", { { sprite, 1 } })
end

return {
    [1] = body("atlas/skin_1"), -- aqua; the first three are also the teams' skins
    [2] = body("atlas/skin_2"), -- coral
    [3] = body("atlas/skin_3"), -- lime
    [4] = body("atlas/skin_4"), -- amber
    [5] = body("atlas/skin_5"), -- violet
    [6] = body("atlas/skin_6"), -- rose

    [101] = food("aqua"),
    [102] = food("coral"),
    [103] = food("lime"),
    [104] = food("amber"),
    [105] = food("violet"),
    [106] = food("rose"),

    [201] = skin("atlas/item", { { "protect_0", 1 }, { "protect_1", 1 }, { "protect_2", 1 }, { "protect_3", 1 } }),
}
