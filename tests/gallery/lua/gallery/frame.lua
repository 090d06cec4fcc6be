-- The frame around the pages, and what their scripts share.

local api = Framework.DriverLuaAPI

local CREATE = 1
local FRAME_LAYER, PAGE_LAYER = 1, 2

local frame = { CACHED = 1 }
local ui, pageWindow

-- Opens the window ui/gallery/NAME and returns its id. `created` gets its handles.
function frame.window(name, layer, property, created)
    return api.CreateWindow("ui/gallery/" .. name, layer, property, nil, function(event, handles)
        if event == CREATE then created(handles) end
    end)
end

-- Shows an event in the status line, and logs it for the tests.
function frame.report(format, ...)
    local line = format:format(...)
    ui.Status.Text = line
    print(line)
end

function frame.show(name)
    local page = require("gallery." .. name)
    if pageWindow then api.DestroyWindow(pageWindow, false) end
    pageWindow = frame.window(name, PAGE_LAYER, 0, function(handles)
        ui.Title.Text = page.title
        page.open(handles)
        print("Page " .. name)
    end)
end

function frame.open(pages)
    frame.window("frame", FRAME_LAYER, 0, function(handles)
        ui = handles
        ui.Tabs:Create("gallery/tab", #pages, function(entry, item)
            local name = pages[entry]
            item.Label.Text = require("gallery." .. name).title
            item.tab.Name = name .. " tab"
            item.tab.OnPointerDownHandler = function() frame.show(name) end
            if entry == 1 then
                item.tab:SetImageButtonClicked()
                frame.show(name)
            end
        end)
    end)
end

return frame
