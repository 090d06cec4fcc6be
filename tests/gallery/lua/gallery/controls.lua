local report = require("gallery.frame").report

local page = { title = "Controls" }

local function buttons(ui)
    local function clicked(name) report("%s clicked", name) end
    ui.Press.OnClick = clicked
    ui.Slow.OnClick = clicked
    ui.Locked.OnClick = clicked
    ui.Hold.OnPointerDownHandler = function() report("Hold down") end
    ui.Hold.OnPointerUpHandler = function() report("Hold up") end

    for _, name in ipairs { "Sound", "Music", "Solo", "Duo", "Team" } do
        ui[name].OnValueChanged = function(isOn) report("%s %s", name, isOn and "on" or "off") end
    end
end

local function sliders(ui)
    for name, format in pairs { Volume = "Volume %.0f", Balance = "Balance %.2f" } do
        ui[name].OnValueChanged = function(value)
            ui[name .. "Text"].Text = format:format(value)
            report(format, value)
        end
    end
    ui.Glide.OnClick = function() ui.Volume:SetValueWithAnimation(ui.Volume.Value < 50 and 100 or 0, 120) end
end

local function fields(ui)
    local names = { "Name", "Password", "Pattern" }
    ui.Name.OnValueChanged = function(text) report("Name is %s", text) end
    ui.Name.OnSubmit = function(text) report("Name submitted: %s", text) end
    ui.Password.OnSubmit = function(text) report("Password of %d characters submitted", utf8.len(text)) end
    ui.Pattern.OnValidate = function(text) return string.char(("a"):byte() + #text % 26) end
    ui.Empty.OnClick = function()
        for _, name in ipairs(names) do ui[name].Text = "" end
    end
end

local function lists(ui)
    ui.Quality.Options = "Low:Medium:High"
    ui.Quality.Value = 1
    ui.Quality.OnValueChanged = function(index) report("Quality %d", index) end

    -- The view also reports when its content grows, which is no scrolling.
    local ROWS, scrolled = 12, 1
    local function moved(position)
        if position.y ~= scrolled then report("List at %.2f", position.y) end
        scrolled = position.y
    end
    ui.Rows:Create("gallery/row", ROWS, function(entry, item)
        if entry == ROWS then ui.List.OnValueChanged = moved end
        item.Label.Text = "Row " .. entry
        item.row.OnClick = function() report("Row %d clicked", entry) end
    end)
end

function page.open(ui)
    buttons(ui)
    sliders(ui)
    fields(ui)
    lists(ui)
end

return page
