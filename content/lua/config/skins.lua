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

local skins = {
    [201] = skin("atlas/item", { { "protect_0", 1 }, { "protect_1", 1 }, { "protect_2", 1 }, { "protect_2", 1 } }),
}
for i = 1, 6 do
    skins[i] = skin("atlas/skin_1", { { "small", 1 }, { "medium", 3 }, { "large", 4 } }, "core")
    skins[100 + i] = skin("atlas/food", { { "crumb", 1 } })
end
return skins
