local api = Framework.DriverLuaAPI
local frame = require "gallery.frame"

local SCANNER_LAYER = 5
local CODE_PIXELS = 412

local page = { title = "QR codes" }

-- The script owns the sprites that it generates, so the last one is kept until the next replaces it.
local sprite

local function showCode(ui, text)
    BarcodeTool.DestroyTexture(sprite)
    sprite = BarcodeTool.GenerateQRCodeSprite(text ~= "" and text or "Ostrel", CODE_PIXELS, CODE_PIXELS)
    ui.Code.sprite = sprite
end

local function openScanner()
    local id
    local function close()
        if id then api.DestroyWindow(id, true) end
        id = nil
    end
    id = frame.window("scanner", SCANNER_LAYER, 0, function(ui)
        ui.Backdrop.OnClick = close
        coroutine.wrap(function()
            repeat coroutine.next() until ui.QR_RESULT or not id
            if id then frame.report("Scanned: %s", ui.QR_RESULT) end
            close()
        end)()
    end)
end

function page.open(ui)
    ui.Content.OnValueChanged = function(text) showCode(ui, text) end
    ui.Save.OnClick = function() frame.report("Saved as %s", BarcodeTool.SaveQRTextureToFile(sprite, "code.jpg")) end
    ui.Scan.OnClick = openScanner
    showCode(ui, "")
end

return page
