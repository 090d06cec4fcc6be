local api = Framework.DriverLuaAPI
local frame = require("gallery.frame")

local DIALOG_LAYER, WAITING_LAYER = 5, 9
local STARS = 9001

local page = { title = "Motion" }
local openings, indicator = 0, nil

local function tweens(ui)
    local isBack = true
    ui.Run.OnClick = function()
        isBack = not isBack
        local to = Vector3(isBack and -114 or 114, ui.Runner.localPosition.y, 0)
        ui.Runner:PlayTweenPosition(0.6, to, false, function()
            ui.Trail:ResetContentSize()
            frame.report("Runner arrived")
        end)
    end
    ui.Turn.OnClick = function()
        ui.Turner:PlayTweenRotation(0.6, Vector3(0, 0, 144), Vector3(0, 0, 0))
        ui.Grower:PlayTweenScale(0.6, Vector3(0.2, 0.2, 1), Vector3(1, 1, 1))
        ui.Fader:PlayTweenAlpha(0.6, 0, 1)
    end
    ui.Jump.OnClick = function()
        ui.Jumper:PlayAnimation("Jump", function() frame.report("Jumper landed") end)
    end
end

local function effects(ui)
    local origin = Vector3(0, 0, 0)
    ConfigManager.SetEffectConfig {
        [STARS] = {
            filePath = "effect/gallery/stars", delayTime = 0, duration = 1, loopMode = 0, loopTime = 0,
            localPosition = origin, localRotation = origin, localScale = Vector3(1, 1, 1),
        },
    }
    ui.Burst.OnClick = function()
        ui.Stage:PlayUIEffect(STARS, ui.Stage.Transform, function() UISortingOrderHelper.UpdateSortingOrder(ui.Stage) end)
    end
end

local function openDialog()
    local id
    local function close()
        -- The dialog still takes clicks while it fades.
        if not id then return end
        api.DestroyWindow(id, false)
        id = nil
        frame.report("Dialog closed")
    end
    openings = openings + 1
    id = frame.window("dialog", DIALOG_LAYER, frame.CACHED, function(ui)
        ui.Message.Text = ("Times opened: %d"):format(openings)
        ui.Close.OnClick = close
        ui.Outside.OnClick = close
    end)
end

local function wait()
    indicator:Show(0.2)
    api.DelayRunAction(function() indicator:Hide() end, 2)
end

function page.open(ui)
    tweens(ui)
    effects(ui)
    ui.OpenDialog.OnClick = openDialog
    ui.Wait.OnClick = function()
        if indicator then return wait() end
        frame.window("waiting", WAITING_LAYER, 0, function(handles)
            indicator = handles.waiting
            wait()
        end)
    end
end

return page
