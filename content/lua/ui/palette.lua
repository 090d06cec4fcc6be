-- The colours that scripts give to texts.

local function rgb(hex)
    return Color((hex >> 16) / 255, (hex >> 8 & 0xff) / 255, (hex & 0xff) / 255, 1)
end

local palette = { text = rgb(0xeef2ff), quiet = rgb(0x8f9bcb), urgent = rgb(0xff6f61) }

local bySkin = { rgb(0x5fe0ff), rgb(0xff8f85), rgb(0xb4ee62), rgb(0xffd95a), rgb(0xbba0ff), rgb(0xff96d6) }

function palette.ofSkin(skinId)
    return bySkin[skinId] or palette.text
end

-- Wraps rich text in a colour tag.
function palette.paint(text, color)
    local function byte(channel) return math.floor(channel * 255 + 0.5) end
    return ("<color=#%02x%02x%02x>%s</color>"):format(byte(color.r), byte(color.g), byte(color.b), text)
end

return palette
