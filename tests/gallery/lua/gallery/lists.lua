local frame = require "gallery.frame"

local page = { title = "Lists, players" }

function page.open(ui)
    ui.Rows:Create("gallery/row", 100000, function(entry, cell)
        cell.Label.Text = "Entry " .. entry
        cell.row.OnClick = function() frame.report("Entry %d clicked", entry) end
    end)
    ui.Squares:Create("gallery/square", 300, function(entry, cell) cell.Number.Text = tostring(entry) end)

    ui.Replay.OnClick = function() ui.Played:PlayTweener() end
    ui.Rewind.OnClick = function() ui.Hops:ResetTweener() end
    ui.Spin.OnClick = function() ui.Spinner:PlayAnimation() end

    local NEAR, FAR, isFar = 128, 274, false
    ui.Shift.OnClick = function()
        isFar = not isFar
        ui.Last:SetAnchoredPosition(isFar and FAR or NEAR, -130)
        ui.Tray:ResetContentSize()
    end
end

return page
