local page = { title = "Pictures" }

local function sprites(ui)
    local names, shown = { "block", "star", "gem" }, -1
    local function showNext()
        shown = (shown + 1) % #names
        ui.FromAtlas:SetImge("atlas/gallery", names[shown + 1])
        ui.FromList:SetSprite(shown)
    end
    ui.NextSprite.OnClick = showNext
    showNext()
end

local function tints(ui)
    local isOn = false
    local function switch()
        isOn = not isOn
        ui.Grey:SetGray(isOn, false)
        ui.Fixed:SetColor(isOn, 0.91, 0.93, 0.96, 1, false)
        ui.Blended:BlendColor(isOn, 1, 0.3, 0.4, 0.6, false)
    end
    ui.Untint.OnClick = switch
    switch()
end

function page.open(ui)
    sprites(ui)
    tints(ui)

    ui.Refill.OnClick = function()
        for _, name in ipairs { "Clock", "Rising", "Fan", "Bar" } do ui[name]:SetFillAmountWithAnimation(0, 1, 1.5) end
    end

    local isNight = false
    ui.NextTexture.OnClick = function()
        isNight = not isNight
        ui.Raw:SetTexture(isNight and 1 or 0)
        ui.Named.Texture = isNight and "gallery/day" or "gallery/night"
    end
end

return page
