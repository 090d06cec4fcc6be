local page = { title = "Text and layout" }

local function cells(ui)
    local MOST, count = 18, 0
    local function shade(entry, cell) cell.SceneObject:GetComponent("Image").Color = Color(0.24, 0.48, 0.94, 1 - entry / 24) end
    local function change(step)
        count = math.max(0, math.min(MOST, count + step))
        ui.Cells:Create("gallery/cell", count, shade)
    end
    ui.Fewer.OnClick = function() change(-1) end
    ui.More.OnClick = function() change(1) end
    change(14)
end

function page.open(ui)
    cells(ui)

    ui.Count.OnClick = function()
        ui.Score:SetNumberWithAnimation("{0:F0}", tonumber(ui.Score.Text) + 500, 500)
        ui.Story:PlayTweenTypewriter(1, "One letter after the other.")
    end

    local lines, said = { "Hello", "Mind the border!", "Two lines\nare fine too" }, 1
    ui.Say.OnClick = function()
        said = said % #lines + 1
        ui.Speech.Text = lines[said]
        ui.Bubble:ResetContentSize()
    end
end

return page
